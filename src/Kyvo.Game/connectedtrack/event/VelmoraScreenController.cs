/*
 * Runs the event screen from opening to leaving. OnInitView loads the selected event and race,
 * makes the car cards and enters build mode; activation subscribes to the runtime and schedules
 * the play prompt if the track is already finished. With a finished track, a press in
 * CheckForPressToPlay moves to play mode and starts the selected challenge. Update then drives the
 * countdown, the rule with its HUD, and the end sound, in that order. The flags _isReady,
 * _canBeSkipped, _inPlayScreen and _countingDown hold the phase, and deactivation removes the
 * subscriptions and ends a running attempt.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Layout;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The campaign connected-track event: the player builds the race's track on the portal, then
/// plays its challenges in order, each judged by its rule while the HUD and the car cards follow
/// it. Breaking the track stops the running challenge and goes back to building.
/// </summary>
public sealed partial class VelmoraScreenController : QuasmirUIScreenController<VelmoraViewBehaviour, VelmoraMetaStateContext>
{
    public const string FtueEventId = "P_C1_E1";
    public const string InitTimerName = "VelmoraScreenController OnInitView";
    /// <summary>
    /// Seconds from a finished track to the press-to-continue prompt.
    /// </summary>
    public const float ReadyPromptDelay = 4f;
    /// <summary>
    /// Seconds the goal stands alone before the car list and the ready button come up.
    /// </summary>
    public const float ChallengeBarDelay = 2f;
    public const float EndCountdownSeconds = 5f;
    /// <summary>Above this many cards the list scrolls from the top; up to it the cards fill the viewport.</summary>
    public const int CardsFillingViewport = 3;

    /// <summary>
    /// Index into Challenges; SelectNewChallenge keeps it in range by wrapping.
    /// </summary>
    private int _selectedChallengeIndex;
    private RaceData? _raceData;
    private VelmoraChallengeTracker? _velmoraChallengeTracker;
    /// <summary>
    /// Scanned cars that also meet the event's restrictions. Filled in OnInitView, then used by
    /// OnCarScanned to accept or refuse a car.
    /// </summary>
    private readonly List<CarData> _validCars = new();
    private AudioManagerSound? _portalDisconnectedLoop;
    private ChallengeViewRepresentationBehaviour? _activeChallengeScreen;
    /// <summary>
    /// Keyed by car uid; the first-time event adds a card under the empty uid.
    /// </summary>
    private readonly Dictionary<string, CarRepresentationViewBehaviour> _carRepresentationsByUid = new(StringComparer.Ordinal);
    /// <summary>
    /// Follows the runtime's track reports, but GoToBuildScreen and OnBackButton also clear it.
    /// </summary>
    private bool _isReady;
    /// <summary>
    /// True from the moment the prompt shows until it is answered or the track is broken.
    /// </summary>
    private bool _canBeSkipped;
    private bool _inPlayScreen;
    /// <summary>
    /// Measured on the clock of Now, and 0 once a countdown has been called off.
    /// </summary>
    private float _challengeStartTime;
    private bool _countingDown;
    private bool _completedEvent;
    /// <summary>
    /// Limits the end sound to one play per attempt; StartChallenge clears it again.
    /// </summary>
    private bool _endCountdownGoing;
    /// <summary>
    /// Stops delayed routines from acting on a screen that is being left.
    /// </summary>
    private bool _exiting;
    /// <summary>
    /// Narrower than _exiting: set when leaving cuts an attempt short, and read by EndRaceRoutine.
    /// </summary>
    private bool _exitingLevel;
    private ChallengeData? _lastChallenge;
    /// <summary>
    /// The instance subscribed to. Runtime may yield another one or null by the time of
    /// deactivation, so the handlers are removed from this one.
    /// </summary>
    private VelmoraManagerBehaviour? _subscribedRuntime;

    public int SelectedChallengeIndex => _selectedChallengeIndex;
    public RaceData? Race => _raceData;
    public VelmoraChallengeTracker? Tracker => _velmoraChallengeTracker;
    public IReadOnlyList<CarData> ValidCars => _validCars;
    public IReadOnlyDictionary<string, CarRepresentationViewBehaviour> CarCards => _carRepresentationsByUid;
    public ChallengeViewRepresentationBehaviour? ActiveChallengeScreen => _activeChallengeScreen;
    public bool IsReady => _isReady;
    public bool CanBeSkipped => _canBeSkipped;
    public bool InPlayScreen => _inPlayScreen;
    public bool CountingDown => _countingDown;
    public bool CompletedEvent => _completedEvent;
    public bool IsExiting => _exiting;
    public bool IsRunningChallenge => _velmoraChallengeTracker is not null;
    public bool PortalDisconnectedLoopPlaying => _portalDisconnectedLoop is not null;

    private static float Now => Time.TimeSinceStart;

    /// <summary>
    /// An instance that exists but is no longer alive counts as missing, so callers need just a
    /// null test.
    /// </summary>
    private static VelmoraManagerBehaviour? Runtime => VelmoraManagerBehaviour.Instance is { } runtime && runtime.IsAlive() ? runtime : null;

    /// <summary>
    /// Empty without a race, which lets callers test the count alone.
    /// </summary>
    private IReadOnlyList<ChallengeData> Challenges => _raceData?.ChallengeList ?? (IReadOnlyList<ChallengeData>)[];

    protected override void OnInitView()
    {
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartTimer(InitTimerName);
        var store = DataManager.Global;
        // The stored id is checked against the definitions before EventData is built from it; an
        // unknown id leaves no valid cars.
        if (store.TryGet<string>(Keys.SELECTED_EVENT, out var eventId) && !string.IsNullOrEmpty(eventId) && KnownEvent(eventId))
        {
            var restrictions = new EventData(eventId).CarRestrictions;
            // Added to the event's own restrictions, so unscanned cars are left out of the allowed
            // ones.
            restrictions.States.Add(CarData.CarState.Scanned);
            _validCars.AddRange(PlayerInventory.GetAllCarData(restrictions));
        }
        if (store.TryGet<string>(Keys.SELECTED_RACE, out var raceId) && !string.IsNullOrEmpty(raceId) && KnownRace(raceId))
            _raceData = new RaceData(raceId);
        SelectNewChallenge(_selectedChallengeIndex);
        View?.StartChallengeButton?.OnClick.AddListener(OnUserStartChallenge);
        // The loop starts as if the portal were missing and runs until the booster is attached or
        // the screen closes.
        if (View is { } view)
            _portalDisconnectedLoop = AudioManagerSound.StartLoopSound(view.OnPortalDisconnected, AudioManagerSound.Category.UI);
        if (Runtime is { } runtime)
            runtime.IsFTUERace = IsFtueEvent();
        GoToBuildScreen();
        CreateCarCards();
    }

    protected override void OnActivationStart()
    {
        if (Runtime is not { } runtime)
            return;
        _subscribedRuntime = runtime;
        runtime.TrackStateChanged += OnTrackStateChanged;
        runtime.CarScanned += OnCarScanned;
        runtime.BoosterAttached += OnBoosterAttached;
        runtime.BoosterDetached += OnBoosterDetached;
        // Called after subscribing, so that events raised from within it reach the handlers.
        runtime.ScreenEntered();
    }

    protected override void OnActivationEnd()
    {
        SetBackFunction(OnBackButton);
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = true;
        // A track finished before the screen opened may bring no further change report, so the
        // ready path is entered here by hand.
        if (Runtime is { IsTrackFinished: true })
        {
            _isReady = true;
            RoutineRunner.StartTrackedRoutine(GoToPlayScreen(), nameof(GoToPlayScreen));
            PlaySound(View?.OnTrackComplete);
        }
    }

    protected override void OnDeactivationStart()
    {
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = false;
        _exiting = true;
        // Left another way than back (the connect modal's way out): a running challenge still ends, once.
        if (IsRunningChallenge)
        {
            // Set before the attempt is ended, as in OnBackButton, to keep EndRaceRoutine from
            // opening a panel. After OnBackButton the rule is already released and this block is
            // skipped.
            _exitingLevel = true;
            OnUserStopChallenge();
        }
        SetBackFunction(null);
        if (_subscribedRuntime is { } runtime)
        {
            runtime.TrackStateChanged -= OnTrackStateChanged;
            runtime.CarScanned -= OnCarScanned;
            runtime.BoosterAttached -= OnBoosterAttached;
            runtime.BoosterDetached -= OnBoosterDetached;
        }
        _subscribedRuntime = null;
        // The disconnected loop belongs to this screen: it does not outlive it.
        StopDisconnectedLoop();
    }

    protected override void OnDeInitView() => StopDisconnectedLoop();

    protected override void Update(float deltaTime)
    {
        CheckForPressToPlay();
        if (_countingDown)
            UpdateCountdown();
        // May finish the attempt and release the rule; the steps after it therefore read the field
        // afresh.
        UpdateChallengeTracker();
        UpdateEndCountdown();
        // Time passes without a progress event, so timer cards are refreshed here; other cards
        // wait for OnChallengeProgressed.
        if (_velmoraChallengeTracker is { HasTimerProgress: true })
            UpdateLapsProgress();
    }

    public void SelectNewChallenge(int challengeIndex)
    {
        var challenges = Challenges;
        // Also protects mod, which would divide by zero on an empty list.
        if (challenges.Count == 0)
            return;
        _selectedChallengeIndex = mod(challengeIndex, challenges.Count);
        View?.SetupChallengeData(_selectedChallengeIndex, challenges[_selectedChallengeIndex]);
    }

    public void NextCard() => SelectNewChallenge(_selectedChallengeIndex + 1);

    public void PrevCard() => SelectNewChallenge(_selectedChallengeIndex - 1);

    /// <summary>
    /// False for an empty list, since 0 + 1 is not 0.
    /// </summary>
    public bool IsLastChallenge() => _selectedChallengeIndex + 1 == Challenges.Count;

    public bool IsFtueEvent() => string.Equals(_raceData?.Event.ID, FtueEventId, StringComparison.Ordinal);

    /// <summary>
    /// The C# remainder keeps the sign of x, hence the second step: for -1 and 3 it goes -1, then
    /// 2, then 2, so stepping back from the first card reaches the last. Index 3 of 3 gives 0.
    /// </summary>
    public static int mod(int x, int m) => ((x % m) + m) % m;

    /// <summary>Build mode: the full-screen track render, no challenge panels, the runtime's camera active.</summary>
    private void GoToBuildScreen()
    {
        _inPlayScreen = false;
        _isReady = false;
        if (View is { } view)
        {
            view.CanStartChallenge = false;
            view.OnGoToBuildScreen();
        }
        if (Runtime?.ViewCamera is { } camera && CameraEffectsManager.Instance is { } effects)
            effects.SetActiveCamera(camera);
    }

    private void CheckForPressToPlay()
    {
        // Needs a finished track and a shown prompt; a press is also ignored while no message box
        // could be shown.
        if (!_isReady || !_canBeSkipped || !UIMessageBox.CanShowMessageBox)
            return;
        // The pointer going down this frame: the primary button, a touch beginning or a tap on the screen.
        if (!Input.GetMouseButtonDown(0) && !AnyTouchBegan() && !Input.AnyPointerDown)
            return;
        // Cleared at once, so one prompt gives one start.
        _canBeSkipped = false;
        if (View is { } view)
        {
            // The prompt has been answered: it no longer takes a tap, so it goes.
            view.PressToContinueParent?.SetActive(false);
            view.CanStartChallenge = true;
        }
        // The track stays in view behind the challenge panels: the runtime's camera is the only one
        // that shows it, so play mode keeps it active.
        OnUserStartChallenge();
        // The countdown depends on this flag: UpdateCountdown calls it off, and StartChallenge
        // does not begin the rule, while it is false.
        _inPlayScreen = true;
    }

    private static bool AnyTouchBegan()
    {
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
                return true;
        return false;
    }

    private void CreateCarCards()
    {
        if (View is not { CarItemTemplate: { } template, ChallengeCarList: { } list } view)
            return;
        if (IsFtueEvent())
            AddCard(template, list, "").GameObject.SetActive(true);
        // Cards are made for scanned cars whether or not the event allows them; OnCarScanned later
        // decides by _validCars which are revealed.
        foreach (var car in PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }))
        {
            // A repeated uid would replace the first card in the dictionary and leave its object
            // in the list unreachable. An empty uid is reserved for the first-time card.
            if (car.Uid is not { Length: > 0 } uid || _carRepresentationsByUid.ContainsKey(uid))
                continue;
            var card = AddCard(template, list, uid);
            card.Data = car;
            card.GameObject.SetActive(false);
        }
        if (view.Viewport is { } viewport)
            FitCardList(list, viewport);
    }

    private CarRepresentationViewBehaviour AddCard(CarRepresentationViewBehaviour template, GameObject list, string uid)
    {
        var card = EngineObject.Instantiate(template.GameObject, list.Transform).GetComponent<CarRepresentationViewBehaviour>()!;
        _carRepresentationsByUid[uid] = card;
        return card;
    }

    /// <summary>Few cards share the viewport's height; more scroll from the top at their own height.</summary>
    private void FitCardList(GameObject list, GameObject viewport)
    {
        // Hidden cards count too: with 3 cards the list fills the viewport, with 4 it scrolls.
        var scrolls = _carRepresentationsByUid.Count > CardsFillingViewport;
        if (list.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.ChildAlignment = scrolls ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter;
            layout.ChildForceExpandHeight = !scrolls;
        }
        // When the cards fill the viewport the fitter must leave the height alone, or it would
        // compete with the size set below.
        if (list.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.VerticalFit = scrolls ? FitMode.PreferredSize : FitMode.Unconstrained;
        if (!scrolls && list.GetComponent<RectTransform>() is { } rect && viewport.GetComponent<RectTransform>() is { } port)
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, port.Rect.Height);
    }

    /// <summary>
    /// Without a backend or definitions the comparison with true yields false, so the id counts as
    /// unknown.
    /// </summary>
    private static bool KnownEvent(string id) => ApplicationBehaviour.BackendManager?.Definitions?.CareerEvents.ContainsKey(id) == true;

    private static bool KnownRace(string id) => ApplicationBehaviour.BackendManager?.Definitions?.CareerRaces.ContainsKey(id) == true;

    private static void PlaySound(string? eventPath)
    {
        if (!string.IsNullOrEmpty(eventPath))
            AudioManagerUISound.PlayUISound(eventPath, false);
    }

    /// <summary>
    /// The field goes by reference so that the helper can clear it; OnBoosterDetached and
    /// PortalDisconnectedLoopPlaying take null to mean silent.
    /// </summary>
    private void StopDisconnectedLoop() => AudioManagerSound.StopLoopSound(ref _portalDisconnectedLoop);
}
