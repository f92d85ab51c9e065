/*
 * Holds the screen's objects and sounds and switches whole groups of panels for the controller. It
 * decides nothing about the flow: the controller calls one method per phase, from build mode
 * through prompt, countdown and result. Two pieces of state live in the objects themselves and are
 * read back by the controller: the start button's Interactable, which stands for play mode, and
 * the retry panel's active state, which marks the next start as a retry. Missing objects are
 * skipped.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;
using Velmora;

/// <summary>
/// The campaign connected-track event screen's objects: the track render, the goal card, the car
/// list, the challenge HUDs, the countdown lights and the success and retry panels.
/// </summary>
public sealed class VelmoraViewBehaviour : UIScreenViewBehaviour<VelmoraScreenController>
{
    /// <summary>
    /// Stands in for sounds that are given no event of their own below.
    /// </summary>
    public const string DefaultButtonSound = "event:/UI/UI_Next_Button";

    [SerializeField] public Button? StartChallengeButton;
    [SerializeField] public GameObject? BuildRenderFullScreen;
    [SerializeField] public GameObject? BuildRenderPartScreen;
    [SerializeField] public ChallengeViewBehaviour? ChallengeDescriptor;
    [SerializeField] public GameObject? ChallengeCarListBackground;
    [SerializeField] public GameObject? ChallengeCarList;
    /// <summary>
    /// Its height is given to the car list when the cards are few enough not to scroll.
    /// </summary>
    [SerializeField] public GameObject? Viewport;
    /// <summary>
    /// Its active state is more than looks: OnUserStartChallenge reads it to go straight to the
    /// countdown.
    /// </summary>
    [SerializeField] public GameObject? RetryScreen;
    /// <summary>
    /// Filled by the controller from the failure reason before the panel opens.
    /// </summary>
    [SerializeField] public Text? RetryText;
    [SerializeField] public GameObject? ChallengeCompletedScreen;
    /// <summary>
    /// Seconds the success panel stays before the next challenge starts or the screen is left; the
    /// controller falls back to the same 3 when there is no view.
    /// </summary>
    [SerializeField] public float ChallengeCompletedScreenDuration = 3f;
    [SerializeField] public GameObject? ChallengeSpecificScreen;
    /// <summary>
    /// Cloned by the controller for its car cards, so the object must carry the card component
    /// itself.
    /// </summary>
    [SerializeField] public CarRepresentationViewBehaviour? CarItemTemplate;
    /// <summary>
    /// Pairs a challenge kind with its HUD. The first entry that matches and has a screen wins, so
    /// order matters for duplicates.
    /// </summary>
    [SerializeField] public List<ChallengeScreenDescr> ChallengeScreens = new();
    [SerializeField] public GameObject? WrongPieceFeedbackParent;
    [SerializeField] public Text? WrongPieceMessageText;
    [SerializeField] public GameObject? PressToContinueParent;
    /// <summary>
    /// Not switched here; the controller hands it to the rule when it is created.
    /// </summary>
    [SerializeField] public GameObject? RPMWarning;
    /// <summary>
    /// Its listener is attached when the goal bar is ready and taken off by the click.
    /// </summary>
    [SerializeField] public Button? ReadyButton;
    [SerializeField] public GameObject? CountdownScreen;
    [SerializeField] public Text? CountdownText;
    [SerializeField] public GameObject? CountdownLight3gray;
    [SerializeField] public GameObject? CountdownLight3red;
    [SerializeField] public GameObject? CountdownLight3green;
    [SerializeField] public GameObject? CountdownLight2gray;
    [SerializeField] public GameObject? CountdownLight2red;
    [SerializeField] public GameObject? CountdownLight2green;
    [SerializeField] public GameObject? CountdownLight1gray;
    [SerializeField] public GameObject? CountdownLight1red;
    [SerializeField] public GameObject? CountdownLight1green;
    [SerializeField] public GameObject? GetReadyOverlay;
    [SerializeField] public GameObject? HowToBuild;
    [SerializeField] public Text? OrientationText;
    [SerializeField] public Button? QuitButton;

    [SerializeField] public string OnCorrectPiece = DefaultButtonSound;
    [SerializeField] public string OnWrongPiece = DefaultButtonSound;
    [SerializeField] public string OnPieceRemoved = DefaultButtonSound;
    [SerializeField] public string OnTrackComplete = DefaultButtonSound;
    [SerializeField] public string OnChallengeComplete = DefaultButtonSound;
    [SerializeField] public string OnChallengeProgress = DefaultButtonSound;
    [SerializeField] public string OnPortalConnected = DefaultButtonSound;
    /// <summary>
    /// Used both as a loop while the booster is away and as a single sound when it is detached.
    /// </summary>
    [SerializeField] public string OnPortalDisconnected = DefaultButtonSound;
    [SerializeField] public string OnChallengeCountdown = "event:/Velmora/321";
    [SerializeField] public string OnChallengeBegin = "event:/Velmora/Go";
    [SerializeField] public string OnChallengeCriteria = "event:/Velmora/Quick_Scan_Results123";
    [SerializeField] public string OnEndCountdown = "event:/Velmora/Countdown_Beep";
    [SerializeField] public string OnChallengeFail = "event:/Velmora/ChallengeFail";

    /// <summary>Whether the screen is in play mode: the start button takes input and the track shows in part of the screen.</summary>
    public bool CanStartChallenge
    {
        // Read from the button, with no copy kept. Without a button it stays false even after
        // being set to true, and the controller then treats the screen as in build mode.
        get => StartChallengeButton?.Interactable ?? false;
        set
        {
            if (StartChallengeButton is not null)
                StartChallengeButton.Interactable = value;
            // The two renders are switched as opposites, and this happens even without a button.
            BuildRenderFullScreen?.SetActive(!value);
            BuildRenderPartScreen?.SetActive(value);
        }
    }

    public void SetupChallengeData(int challengeIndex, ChallengeData challengeData) => ChallengeDescriptor?.SetChallengeData(challengeData, challengeIndex);

    public void OnGoToBuildScreen()
    {
        CountdownScreen?.SetActive(false);
        ChallengeCarList?.SetActive(false);
        ChallengeCarListBackground?.SetActive(false);
        ChallengeDescriptor?.GameObject.SetActive(false);
        ChallengeSpecificScreen?.SetActive(false);
        PressToContinueParent?.SetActive(false);
        // Also resets the retry mark, so the next start goes through the goal bar and the ready
        // button again.
        RetryScreen?.SetActive(false);
    }

    public void OnGoToPlayScreen() => PressToContinueParent?.SetActive(true);

    public void OnUserStartedChallenge()
    {
        // SetUpChallengeBar brings the overlay back once the goal has been shown for a while.
        GetReadyOverlay?.SetActive(false);
        // The success panel of the previous challenge is closed here; the routine that waits for
        // it does not hide it itself.
        ChallengeCompletedScreen?.SetActive(false);
    }

    public void OnChallengeRetry() => RetryScreen?.SetActive(false);

    public void OnChallengeStart()
    {
        // A retry skips SetUpChallengeBar, so the panels that step would open are switched on here
        // as well.
        ChallengeDescriptor?.GameObject.SetActive(true);
        GetReadyOverlay?.SetActive(false);
        CountdownScreen?.SetActive(true);
        ChallengeCarList?.SetActive(true);
        ChallengeCarListBackground?.SetActive(true);
        ChallengeSpecificScreen?.SetActive(true);
    }

    public void OnCountdownEnded() => CountdownScreen?.SetActive(false);

    public void OnChallengeCompleted()
    {
        // The success sound is played here, while the failure sound is left to the controller.
        AudioManagerUISound.PlayUISound(OnChallengeComplete, false);
        ChallengeCompletedScreen?.SetActive(true);
        // The challenge panels give way to the success panel; the next start opens them again
        // through SetUpChallengeBar.
        ChallengeCarList?.SetActive(false);
        ChallengeCarListBackground?.SetActive(false);
        ChallengeDescriptor?.GameObject.SetActive(false);
        ChallengeSpecificScreen?.SetActive(false);
    }

    /// <summary>
    /// Leaves the challenge panels as they are, so the final readings stay in place under the retry
    /// panel.
    /// </summary>
    public void OnChallengeFailed() => RetryScreen?.SetActive(true);

    /// <summary>Each light shows exactly one of its gray, red and green objects.</summary>
    public void SetLights(CountdownLight light3, CountdownLight light2, CountdownLight light1)
    {
        Show(light3, CountdownLight3gray, CountdownLight3red, CountdownLight3green);
        Show(light2, CountdownLight2gray, CountdownLight2red, CountdownLight2green);
        Show(light1, CountdownLight1gray, CountdownLight1red, CountdownLight1green);
    }

    private static void Show(CountdownLight light, GameObject? gray, GameObject? red, GameObject? green)
    {
        // Comparing all three with the same value switches the old colour off along with the new
        // one on: Red gives gray off, red on, green off.
        gray?.SetActive(light == CountdownLight.Gray);
        red?.SetActive(light == CountdownLight.Red);
        green?.SetActive(light == CountdownLight.Green);
    }
}
