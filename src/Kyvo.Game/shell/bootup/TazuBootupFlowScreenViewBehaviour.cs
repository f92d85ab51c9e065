/*
 * Stands between the scene's widgets and the code of the bootup panels. OnAwake links twelve
 * buttons to events once; a panel such as the volume one adds its handler when it starts, switches
 * its button on, and takes the handler off as it finishes. In the other direction, panels push
 * state in through the Set methods, which do nothing when their widget is not assigned. The
 * first-time slate and its button share one animator convention: a bool starts the change, and the
 * caller polls for the end of the deactivating state.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>
/// The boot-up flow's view: the fourteen panel records, their buttons, texts, fill bars, the
/// checking spinner and the first-time slates. Each button raises its own event; panels subscribe
/// to the events they need while they are shown.
/// </summary>
public sealed partial class TazuBootupFlowScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuBootupFlowScreenController>
{
    /// <summary>
    /// The slate's animator and the button's animator are both driven through these three hashes,
    /// so each needs a bool and two states with exactly these names.
    /// </summary>
    public static readonly int FTUEActiveAnimatorParameterHash = Animator.StringToHash("Active");
    public static readonly int FTUEActivatingAnimatorStateHash = Animator.StringToHash("Activating");
    public static readonly int FTUEDeactivatingAnimatorStateHash = Animator.StringToHash("Deactivating");

    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private TazuScreenPanelData[] _screenPanelDataList = [];
    /// <summary>
    /// The single references from here on may stay null when the scene assigns nothing, so code
    /// that uses one has to check it first, as the Set methods below do.
    /// </summary>
    [SerializeField] private Text? _needsUpdateContinueButtonText;
    [SerializeField] private Button? _needsUpdateUpdateButton;
    [SerializeField] private TazuUIFillBarBehaviour? _updateInProgresFillBarBehaviour;
    [SerializeField] private Button? _updateFailedRetryButton;
    [SerializeField] private Button? _volumeContinueButton;
    [SerializeField] private Button? _checkGameDataContinueButton;
    [SerializeField] private Text? _startGameDataContinueButtonText;
    [SerializeField] private Button? _startGameDataContinueButton;
    [SerializeField] private Button? _failedGameDataContinueButton;
    [SerializeField] private TazuUIFillBarBehaviour? _downloadingGameDataFillBarBehaviour;
    [SerializeField] private RectTransform? _checkingGameDataSpinner;
    [SerializeField] private Button? _skipConnectPortalButton;
    [SerializeField] private Button? _skipUpdatePortalButton;
    [SerializeField] private Button? _skipScanButton;
    [SerializeField] private Button? _skipCheckGameDataButton;
    [SerializeField] private Button? _skipStartGameDataButton;
    [SerializeField] private AudioClip? _musicAudioClip;
    [SerializeField] private FTUESlateData[] _ftueSlateData = [];
    [SerializeField] private Image? _ftueImage;
    [SerializeField] private Button? _ftueButton;
    [SerializeField] private TazuLocaliseTextBehaviour? _ftueLocaliseTextBehaviour;
    [SerializeField] private Animator? _ftueButtonAnimator;
    [SerializeField] private Animator? _ftueSlateAnimator;
    [SerializeField] private TazuLocaliseTextBehaviour? _ftueCaptionLocaliseTextBehaviour;
    [SerializeField] private GameObject? _ftueHint;
#pragma warning restore CS0649

    /// <summary>
    /// Each event starts with an empty handler, so a press while no panel is subscribed can raise
    /// it without a null check.
    /// </summary>
    public event Action OnNeedsUpdateUpdateButtonPressed = delegate { };
    public event Action OnUpdateFailedRetryButtonPressed = delegate { };
    public event Action OnVolumeContinueButtonPressed = delegate { };
    public event Action OnCheckGameDataContinueButtonPressed = delegate { };
    public event Action OnStartGameDataContinueButtonPressed = delegate { };
    public event Action OnFailedGameDataContinueButtonPressed = delegate { };
    public event Action OnSkipConnectPortalButtonPressed = delegate { };
    public event Action OnSkipUpdatePortalButtonPressed = delegate { };
    public event Action OnSkipScanButtonPressed = delegate { };
    public event Action OnSkipCheckGameDataButtonPressed = delegate { };
    public event Action OnSkipStartGameDataButtonPressed = delegate { };
    public event Action OnFTUEDoneButtonPressed = delegate { };

    public IReadOnlyList<TazuScreenPanelData> ScreenPanelDataList => _screenPanelDataList;
    /// <summary>
    /// The list is read-only but its slates are not: they are the scene's own objects with public
    /// fields, so a change made by a caller stays for later lookups.
    /// </summary>
    public IReadOnlyList<FTUESlateData> FTUESlates => _ftueSlateData;
    public Button? NeedsUpdateUpdateButton => _needsUpdateUpdateButton;
    public Text? NeedsUpdateContinueButtonText => _needsUpdateContinueButtonText;
    public Button? UpdateFailedRetryButton => _updateFailedRetryButton;
    public Button? VolumeContinueButton => _volumeContinueButton;
    public Button? CheckGameDataContinueButton => _checkGameDataContinueButton;
    public Button? StartGameDataContinueButton => _startGameDataContinueButton;
    public Text? StartGameDataContinueButtonText => _startGameDataContinueButtonText;
    public Button? FailedGameDataContinueButton => _failedGameDataContinueButton;
    public Button? SkipConnectPortalButton => _skipConnectPortalButton;
    public Button? SkipUpdatePortalButton => _skipUpdatePortalButton;
    public Button? SkipScanButton => _skipScanButton;
    public Button? SkipCheckGameDataButton => _skipCheckGameDataButton;
    public Button? SkipStartGameDataButton => _skipStartGameDataButton;
    public TazuUIFillBarBehaviour? UpdateInProgressFillBar => _updateInProgresFillBarBehaviour;
    public TazuUIFillBarBehaviour? DownloadingGameDataFillBar => _downloadingGameDataFillBarBehaviour;
    public RectTransform? CheckingGameDataSpinner => _checkingGameDataSpinner;
    public AudioClip? MusicAudioClip => _musicAudioClip;
    public Image? FTUEImage => _ftueImage;
    public Button? FTUEButton => _ftueButton;
    public TazuLocaliseTextBehaviour? FTUELocaliseText => _ftueLocaliseTextBehaviour;
    public Animator? FTUEButtonAnimator => _ftueButtonAnimator;
    public Animator? FTUESlateAnimator => _ftueSlateAnimator;
    public TazuLocaliseTextBehaviour? FTUECaption => _ftueCaptionLocaliseTextBehaviour;
    public GameObject? FTUEHint => _ftueHint;

    /// <summary>
    /// The lambdas look the event up at the moment of the click. Passing the event's delegate
    /// itself would hand over the empty handler it holds now, and a panel that subscribes later
    /// would never hear the button.
    /// </summary>
    protected override void OnAwake()
    {
        Bind(_needsUpdateUpdateButton, () => OnNeedsUpdateUpdateButtonPressed());
        Bind(_updateFailedRetryButton, () => OnUpdateFailedRetryButtonPressed());
        Bind(_volumeContinueButton, () => OnVolumeContinueButtonPressed());
        Bind(_checkGameDataContinueButton, () => OnCheckGameDataContinueButtonPressed());
        Bind(_startGameDataContinueButton, () => OnStartGameDataContinueButtonPressed());
        Bind(_failedGameDataContinueButton, () => OnFailedGameDataContinueButtonPressed());
        Bind(_skipConnectPortalButton, () => OnSkipConnectPortalButtonPressed());
        Bind(_skipUpdatePortalButton, () => OnSkipUpdatePortalButtonPressed());
        Bind(_skipCheckGameDataButton, () => OnSkipCheckGameDataButtonPressed());
        Bind(_skipScanButton, () => OnSkipScanButtonPressed());
        Bind(_skipStartGameDataButton, () => OnSkipStartGameDataButtonPressed());
        Bind(_ftueButton, () => OnFTUEDoneButtonPressed());
    }

    /// <summary>
    /// A button that is not assigned is skipped, so its event is then never raised by a click.
    /// </summary>
    private static void Bind(Button? button, Action raise) => button?.OnClick.AddListener(() => raise());

    /// <summary>
    /// Takes the first record whose id matches with case ignored, so "set_volume" finds
    /// "SET_VOLUME". A miss gives a new blank record rather than null; it is not added to the list,
    /// so anything written to it is lost.
    /// </summary>
    public TazuScreenPanelData TryGetScreenPanelData(string id)
        => _screenPanelDataList.FirstOrDefault(d => string.Equals(d._id, id, StringComparison.OrdinalIgnoreCase)) ?? new TazuScreenPanelData();

    /// <summary>
    /// Matches like the panel lookup. A miss gives a blank slate with no sprite, rotation 0 and no
    /// caption key, which SetFTUESprite and SetFTUECaption turn into a hidden picture and a hidden
    /// caption.
    /// </summary>
    public FTUESlateData TryGetFTUESlateData(string id)
        => _ftueSlateData.FirstOrDefault(d => string.Equals(d.Id, id, StringComparison.OrdinalIgnoreCase)) ?? new FTUESlateData();

    /// <summary>
    /// This group differs only in the button handed to SetInteractable. The panels pass instant as
    /// true when they set a button up on start, and as false when they switch it off after a press.
    /// </summary>
    public void SetNeedsUpdateUpdateButtonInteractable(bool interactable, bool instant) => SetInteractable(_needsUpdateUpdateButton, interactable, instant);
    public void SetUpdateFailedRetryButtonInteractable(bool interactable, bool instant) => SetInteractable(_updateFailedRetryButton, interactable, instant);
    public void SetVolumeContinueButtonInteractable(bool interactable, bool instant) => SetInteractable(_volumeContinueButton, interactable, instant);
    public void SetCheckGameDataContinueButtonInteractable(bool interactable, bool instant) => SetInteractable(_checkGameDataContinueButton, interactable, instant);
    public void SetStartGameDataContinueButtonInteractable(bool interactable, bool instant) => SetInteractable(_startGameDataContinueButton, interactable, instant);
    public void SetFailedGameDataContinueButtonInteractable(bool interactable, bool instant) => SetInteractable(_failedGameDataContinueButton, interactable, instant);
    public void SetSkipConnectPortalButtonInteractable(bool interactable, bool instant) => SetInteractable(_skipConnectPortalButton, interactable, instant);
    public void SetSkipUpdatePortalButtonInteractable(bool interactable, bool instant) => SetInteractable(_skipUpdatePortalButton, interactable, instant);
    public void SetSkipScanButtonInteractable(bool interactable, bool instant) => SetInteractable(_skipScanButton, interactable, instant);
    public void SetSkipCheckGameDataButtonInteractable(bool interactable, bool instant) => SetInteractable(_skipCheckGameDataButton, interactable, instant);
    public void SetSkipStartGameDataButtonInteractable(bool interactable, bool instant) => SetInteractable(_skipStartGameDataButton, interactable, instant);

    /// <summary>
    /// Sets the flag directly instead of going through TazuUIUtils, and so has no instant choice:
    /// showing and hiding this button is the work of its animator, in SetFTUEButtonState.
    /// </summary>
    public void SetFTUEButtonInteractable(bool interactable)
    {
        if (_ftueButton is not null)
            _ftueButton.Interactable = interactable;
    }

    public void SetNeedsUpdateContinueButtonText(string text)
    {
        if (_needsUpdateContinueButtonText is not null)
            _needsUpdateContinueButtonText.Value = text;
    }

    /// <summary>
    /// Expects finished words, not a localisation key. The start panel has already looked the text
    /// up and filled in the size, so 12,500,000 bytes arrives here as "12.5" inside the sentence,
    /// or with the decimal sign of the device's culture.
    /// </summary>
    public void SetStartGameDataContinueButtonText(string text)
    {
        if (_startGameDataContinueButtonText is not null)
            _startGameDataContinueButtonText.Value = text;
    }

    /// <summary>
    /// The value goes to the bar as given, with no clamping here. The updating panel sends 0 when
    /// it starts and 1 on success.
    /// </summary>
    public void SetUpdateProgress(float progress) => _updateInProgresFillBarBehaviour?.SetFill(progress);

    public void SetDownloadingProgress(float progress) => _downloadingGameDataFillBarBehaviour?.SetFill(progress);

    /// <summary>
    /// The angle is absolute and not a step, so a caller that wants the spinner to turn must keep
    /// its own growing angle; sending the same value twice leaves it still.
    /// </summary>
    public void SetCheckingGameDataSpinnerRotation(float degrees)
    {
        if (_checkingGameDataSpinner is not null)
            _checkingGameDataSpinner.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    public void SetFTUESprite(Sprite? sprite, float rotation)
    {
        if (_ftueImage is null)
            return;
        _ftueImage.Sprite = sprite;
        // Without a sprite the image is switched off, so a slate that has no picture does not
        // leave an empty image on screen.
        _ftueImage.Enabled = sprite is not null;
        // Written for each slate, even at 0, because the image is shared: a slate turned by 90
        // would otherwise leave the next one turned as well.
        _ftueImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
    }

    /// <summary>
    /// Takes a localisation key, unlike the two continue button setters above, which take the text
    /// itself.
    /// </summary>
    public void SetFTUEButtonText(string localisationKey) => _ftueLocaliseTextBehaviour?.SetLocalisationKey(localisationKey);

    /// <summary>The slate's words under its picture; a slate without them shows none.</summary>
    public void SetFTUECaption(string? localisationKey)
    {
        if (_ftueCaptionLocaliseTextBehaviour is not { } caption)
            return;
        caption.GameObject.SetActive(!string.IsNullOrEmpty(localisationKey));
        // The key is replaced even when the caption is hidden, so the previous slate's line is not
        // left set on the shared caption.
        caption.SetLocalisationKey(localisationKey ?? "");
    }

    /// <summary>The words saying the slate's button is coming, shown only while the button is out of sight.</summary>
    public void SetFTUEHintShown(bool shown) => _ftueHint?.SetActive(shown);

    /// <summary>
    /// Returns before a change that is not instant has played out; a caller that must wait for the
    /// slate to leave polls IsFTUESlateAtEndOfDeactivating.
    /// </summary>
    public void SetFTUESlateState(bool active, bool instant) => SetAnimatorState(_ftueSlateAnimator, active, instant);

    public void SetFTUEButtonState(bool active, bool instant)
    {
        SetAnimatorState(_ftueButtonAnimator, active, instant);
        // Follows the requested state at once, not the animation: the button stops taking presses
        // as soon as it starts to leave, and takes them while it is still coming in.
        SetFTUEButtonInteractable(active);
    }

    public bool IsFTUESlateAtEndOfDeactivating() => IsAnimatorAtTheEndOfDeactivating(_ftueSlateAnimator);

    public bool IsFTUEButtonAtEndOfDeactivating() => IsAnimatorAtTheEndOfDeactivating(_ftueButtonAnimator);

    public static void SetAnimatorState(Animator? animator, bool active, bool instant)
    {
        if (animator is null)
            return;
        // The bool is set for an instant change too, so that the parameter agrees with the state
        // played below and does not still ask for the opposite one.
        animator.SetBool(FTUEActiveAnimatorParameterHash, active);
        // Layer 0 and normalized time 1 put the animator at the end of the state, so the change is
        // shown finished instead of playing.
        if (instant)
            animator.Play(active ? FTUEActivatingAnimatorStateHash : FTUEDeactivatingAnimatorStateHash, 0, 1f);
    }

    public static bool IsAnimatorAtTheEndOfDeactivating(Animator? animator)
    {
        // With no animator there is nothing to wait for; answering false would keep a polling
        // caller waiting forever.
        if (animator is null)
            return true;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // Both tests are needed. Just after a deactivation is asked for, the animator can still be
        // in the finished activating state, whose time is also 1 or more. Within the deactivating
        // state, 0.5 is halfway and gives false, while 1 or beyond gives true.
        return state.ShortNameHash == FTUEDeactivatingAnimatorStateHash && state.NormalizedTime >= 1f;
    }

    private static void SetInteractable(Button? button, bool interactable, bool instant)
    {
        if (button is not null)
            TazuUIUtils.SetButtonInteractable(button, interactable, instant);
    }
}
