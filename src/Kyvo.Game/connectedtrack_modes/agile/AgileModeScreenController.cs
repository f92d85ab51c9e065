/*
 * Carries the agile screen through its life and holds the state its handlers share. OnInitView
 * clears the statistics, links view, context and challenge manager, and subscribes to events;
 * OnActivationEnd then opens the first build mini-game. From there runtime events drive the mode,
 * while Update refreshes the RPM dial and the countdown. Leave closes the open game according to
 * `_currentAgileMode` and undoes the links and subscriptions.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The agile screen. Building the track and playing on it alternate: a scanned car's launch turns
/// the screen to play (dials and the lap statistics), any track change or the booster coming off
/// turns it back to build. Each mode is a backend mini-game of its own, closed with what was
/// gathered in it; every change is recorded, and leaving by any way closes the open game once.
/// </summary>
public sealed partial class AgileModeScreenController : QuasmirUIScreenController<AgileModeViewBehaviour, AgileModeMetaStateContext>
{
    public const string BuildModeName = "Build";
    public const string PlayModeName = "Play";
    public const string ExitModeName = "Exit";
    public const string BackButtonName = "Agile Play Mode Back";
    public const float RPMDialMax = 5000f;
    public const int LeaderboardMaxLaps = 10;

    private readonly CarAndPlayerStats _stats = new();
    private readonly AgileMiniGameSession _miniGames;
    private bool _setupFinished;
    private AgileMode _currentAgileMode = AgileMode.Build;
    /// <summary>
    /// In Time.TimeSinceStart, renewed on activation and after each switch, so that a mode's
    /// duration is a plain difference.
    /// </summary>
    private float _modeStartTime;
    private bool _canPlayBoosterWarning = true;
    /// <summary>
    /// This flag and the next record whether the handlers are attached, so that repeated requests
    /// neither attach them twice nor detach them needlessly.
    /// </summary>
    private bool _lapsSubscribed;
    private bool _runtimeSubscribed;
    /// <summary>
    /// Set as soon as back is pressed, whereas `_left` waits for Leave. Between the two, Update and
    /// SwitchMode still work and the mini-game is still open.
    /// </summary>
    private bool _screenExiting;
    private bool _left;

    /// <summary>
    /// Sends through the backend manager and returns a function that polls the result. With no
    /// manager, or a null result, that function reports done at once.
    /// </summary>
    public AgileModeScreenController()
        : this(request => ApplicationBehaviour.BackendManager?.Send(request, BackendManager.RequestTimeoutMillis) is { } result ? () => result.done : () => true)
    {
    }

    /// <summary>
    /// The sender is passed in, so the screen can run with something other than the backend
    /// manager; it returns a function telling whether the request is done.
    /// </summary>
    public AgileModeScreenController(Func<BackendRequest, Func<bool>> send) => _miniGames = new AgileMiniGameSession(send);

    public AgileMode CurrentMode => _currentAgileMode;

    public bool ScreenExiting => _screenExiting;

    public CarAndPlayerStats Stats => _stats;

    public AgileMiniGameSession MiniGameSession => _miniGames;

    /// <summary>Whether the dashboard (the speed and lap-time dials) shows.</summary>
    public bool SpeedoIsVisable
    {
        // Only an alpha of exactly 1 reads as visible; a half-faded dashboard at 0.5, or none,
        // reads as false.
        get => View?.DashBoardContainer is { Alpha: 1f };
        set
        {
            if (View?.DashBoardContainer is { } dashboard)
                dashboard.Alpha = value ? 1f : 0f;
        }
    }

    public bool IsCarScanned(string uid) => VelmoraManagerBehaviour.IsCarScanned(uid);

    protected override void OnInitView()
    {
        _stats.PlayerStats.Clear();
        _stats.CarStats.Clear();
        if (View is not { } view)
            return;
        if (view.LeaderBoard is { } board)
            board.MaxLaps = LeaderboardMaxLaps;
        view.RPMSlider?.SetGoal(0f, RPMDialMax);
        view.RPMSlider?.SetRedLine(view.RPMRedLine);
        // A booster connected before the screen opened is handled here, because BoosterAttached is
        // not listened to until SubscribeRuntime runs.
        if (TKKitBehaviour.instance is { BoosterConnected: true })
            SubscribeLaps(true);
        SubscribeRuntime(true);
        VelmoraManagerBehaviour.Instance?.ScreenEntered();
        if (Context is { } context)
        {
            // Context, screen and challenge manager are linked both ways here; Leave undoes the
            // back references.
            context.Screen = this;
            _challengeManager = context.ChallengeManager;
            if (_challengeManager is { } manager)
                manager.ScreenController = this;
        }
        view.ChallengeViewBigSkill?.GameObject.SetActive(false);
        view.SkillChallengePannel?.SetActive(false);
        view._InterstitialBehaviour?.GameObject.SetActive(false);
        view.Countdown?.GameObject.SetActive(false);
        SubscribeCountdown(true);
        WireTabs(true);
        AddScannedCarsToLeaderboard(view);
        // ToggleStatsVisable does nothing until this is set, so it must come first or the play
        // panel would not be hidden for build mode.
        _setupFinished = true;
        ToggleStatsVisable(false);
        if (view.CallToAction is { } guide)
            guide.IsAgileModeInitialised = true;
    }

    protected override void OnActivationEnd()
    {
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = true;
        SetBackFunction(OnBackButton);
        // Matches the initial value of `_currentAgileMode`; the senders rely on the game of the
        // current mode being the open one.
        StartNextMiniGame(AgileMode.Build);
        _modeStartTime = Time.TimeSinceStart;
    }

    protected override void OnDeactivationStart()
    {
        SetBackFunction(null);
        Leave();
    }

    protected override void Update(float deltaTime)
    {
        if (!_setupFinished || _left)
            return;
        RecordRPM();
        UpdateCountdown(deltaTime);
    }

    /// <summary>The top bar's back, once: records the exit and returns to the front end.</summary>
    public void OnBackButton()
    {
        if (_screenExiting)
            return;
        // The mode itself is left unchanged, so that Leave can still tell which mini-game to
        // close.
        _screenExiting = true;
        PostModeSwitched(_currentAgileMode, AgileMode.Exit);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostButtonClickedEvent(BackButtonName);
        StopChallenges();
        Context?.SwitchToFrontend();
    }

    /// <summary>
    /// The screen goes, by deactivation or with its context: the open mini-game is closed with what
    /// it gathered, the listeners go. Later calls do nothing.
    /// </summary>
    public void Leave()
    {
        if (_left)
            return;
        // Set before the closing work, so that a track or lap event arriving during it can no
        // longer switch modes.
        _left = true;
        _screenExiting = true;
        switch (_currentAgileMode)
        {
            case AgileMode.Play:
                // Set to Exit before sending, because the sender starts a game for the current
                // mode and Exit has none. Build below does the same.
                _currentAgileMode = AgileMode.Exit;
                StopChallenges();
                SendAgilePlayStats();
                break;
            case AgileMode.Build:
                _currentAgileMode = AgileMode.Exit;
                SendAgileBuildStats();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_currentAgileMode), _currentAgileMode, "The agile screen left twice.");
        }
        if (Context is { } context)
        {
            if (context.PortalDisconnectListener is { } listener)
                listener.EnablePortalDisconnectScanning = false;
            // The reference is cleared only if it still points here, so a screen that has since
            // taken over the context keeps its place; the challenge manager below is treated
            // likewise.
            if (ReferenceEquals(context.Screen, this))
                context.Screen = null;
        }
        SubscribeLaps(false);
        SubscribeRuntime(false);
        SubscribeCountdown(false);
        WireTabs(false);
        if (_challengeManager is { } manager && ReferenceEquals(manager.ScreenController, this))
            manager.ScreenController = null;
    }

    /// <summary>The play panel (dials and their readouts) shows only in play mode.</summary>
    public void ToggleStatsVisable(bool visible)
    {
        if (!_setupFinished || View?.PlayModeContainer is not { } panel)
            return;
        panel.Alpha = visible ? 1f : 0f;
        // Alpha alone would leave an invisible panel that still takes input, so interaction and
        // raycasts follow it.
        panel.Interactable = visible;
        panel.BlocksRaycasts = visible;
    }

    private void SubscribeRuntime(bool subscribe)
    {
        // Without a runtime the flag stays as it was, so a later call can still do the work.
        if (VelmoraManagerBehaviour.Instance is not { } runtime || subscribe == _runtimeSubscribed)
            return;
        _runtimeSubscribed = subscribe;
        if (subscribe)
        {
            runtime.TrackPiecesAdded += OnTrackPiecesAdded;
            runtime.TrackPiecesRemoved += OnTrackPiecesRemoved;
            runtime.BoosterAttached += OnBoosterAttached;
            runtime.BoosterDetached += OnBoosterDetached;
            runtime.CarScanned += OnCarScanned;
            return;
        }
        runtime.TrackPiecesAdded -= OnTrackPiecesAdded;
        runtime.TrackPiecesRemoved -= OnTrackPiecesRemoved;
        runtime.BoosterAttached -= OnBoosterAttached;
        runtime.BoosterDetached -= OnBoosterDetached;
        runtime.CarScanned -= OnCarScanned;
    }

    private void SubscribeLaps(bool subscribe)
    {
        // The booster can be found connected in OnInitView and also announce itself through
        // BoosterAttached; without the flag check the second request would attach the handlers
        // again and count each lap twice.
        if (VelmoraManagerBehaviour.Instance is not { } runtime || subscribe == _lapsSubscribed)
            return;
        _lapsSubscribed = subscribe;
        if (subscribe)
        {
            runtime.LapComplete += OnLapCompleted;
            runtime.LapStarted += OnLapStarted;
            return;
        }
        runtime.LapComplete -= OnLapCompleted;
        runtime.LapStarted -= OnLapStarted;
    }

    private void OnCarScanned(string uid) => VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, OnBackButton, null);

    private static void PlayVO(string path) => AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup(path, 0));
}
