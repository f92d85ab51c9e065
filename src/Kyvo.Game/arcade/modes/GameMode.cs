/*
 * Provides the frame that derived games fill in through virtual methods. Init calls OnInit and
 * StartGameMode; a launch calls StartRun, and the removal of that car calls EndRun. Update ends
 * the game through Finished when the runs are used up or the countdown reaches zero. Cleanup posts
 * the analytics, calls EndGameMode and allows Init to run again. Points, runs and measurements
 * live in _stats, and the HUD is written to only while _screenController is set.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;
using Kyvo.Engine.UI.Typography;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// A small game played with launched cars: timed (a countdown that starts with the first launch
/// and can gain time) or counted in runs. It gathers points, keeps the best and the cumulative
/// score across replays, drives the arcade HUD and raises <see cref="GameplayComplete"/> once when
/// it ends. Launches are refused until the shell starts gameplay.
/// </summary>
public abstract partial class GameMode : LaunchHandler
{
    public const string FinishedMethod = "Finished";
    public const string BackMethod = "Back";
    public const string QuitMethod = "Quit";
    public const string AnalyticsGameMode = "Hoops";

    /// <summary>
    /// Zero or less turns run counting off, leaving the countdown as the way Update can end the
    /// game.
    /// </summary>
    public int _runCount = 3;
    public ToCloneSet[] _objectsToClone = [];
    public float _distanceScaler = 1f;
    public DollyCart? _dollyCart;
    public DollyPath? _dollyCartPathOverride;
    public VirtualCameraOverride[] _virtualCameraOverrides = [];
    public Animator? _portalAnimator;
    public Animator? _cameraFxAnimator;
    public Text? _scoreBoardText;
    public DisplayUnit _displayUnit;
    private PortalAnimationController? _portalAnimationController;
    private PortalArcadePostFxController? _postFxController;
    private SlingshotCar? _currentCar;
    /// <summary>
    /// The clones made by AddObject, kept so that RemoveAddedObjects can destroy them when a game
    /// starts or ends.
    /// </summary>
    private readonly List<GameObject> _addedObjects = new();
    protected readonly AllStats _stats = new();
    private bool _initialised;
    private bool _gameplayRunning;
    private int _roundsCount;
    protected int _objectiveCount;
    protected SlingshotScreenController? _screenController;
    private bool _timedMode;
    private bool _timerWaiting;
    private float _timer;
    private bool _finished;
    public GameModeDebugStats? _debugStats;
    private readonly TKKitBehaviour.EventHandler _connected;
    private readonly TKKitBehaviour.EventHandler _disconnected;

    protected GameMode()
    {
        _connected = HandlePortalConnected;
        _disconnected = HandlePortalDisconnected;
    }

    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public SlingshotSelector? SlingshotSelector { get; set; }
    public int HighestScore { get; private set; }
    public int CumulativeScore { get; private set; }
    /// <summary>
    /// Computed from the statistics, so it returns to its starting value whenever they are reset;
    /// HighestScore and CumulativeScore are stored apart and survive.
    /// </summary>
    public int Score => _stats.GetTotalScore();
    public SlingshotCar? CurrentCar => _currentCar;
    public DisplayUnit DisplayUnits => _displayUnit;
    public Transform? JumpStartLocator => _launchParameters._measuringLocator;
    public float Timer => _timer;
    public bool IsTimerWaiting => _timerWaiting;
    public bool IsFinished => _finished;
    public bool IsGameplayRunning => _gameplayRunning;
    public int RoundsCount => _roundsCount;
    public int ObjectiveCount => _objectiveCount;
    public IReadOnlyList<GameObject> AddedObjects => _addedObjects;

    /// <summary>
    /// A factor to multiply engine lengths by. Miles go through life-scale metres first, and engine
    /// units stay unchanged.
    /// </summary>
    public float EngineUnitToDisplayUnit => _displayUnit switch
    {
        DisplayUnit.Meters => Velmora.VelmoraUtils.WorldUnitToLifeScaleMeters,
        DisplayUnit.Miles => Velmora.VelmoraUtils.WorldUnitToLifeScaleMeters * Velmora.VelmoraUtils.MetersToMiles,
        _ => 1f,
    };

    public virtual string GetGameModeTitle() => "";

    public void PortalArcadeSetScreenController(SlingshotScreenController? hud) => _screenController = hud;

    public virtual void PortalArcadeStartGameplay() => _gameplayRunning = true;

    /// <summary>A replay: the game ends and begins again; gameplay stays as it was until the shell starts it.</summary>
    public virtual void PortalArcadeReset()
    {
        Cleanup();
        Init();
    }

    /// <summary>
    /// Prepares one game and is ignored until Cleanup has ended it. Gameplay is not started here,
    /// so launches stay refused if it was not already running.
    /// </summary>
    public void Init()
    {
        if (_initialised)
            return;
        LaunchInit();
        _roundsCount++;
        _portalAnimationController ??= new PortalAnimationController(_portalAnimator);
        _postFxController ??= new PortalArcadePostFxController(_cameraFxAnimator);
        if (_dollyCart.IsAlive() && _dollyCartPathOverride.IsAlive())
            _dollyCart!.Path = _dollyCartPathOverride;
        foreach (var camera in _virtualCameraOverrides)
            if (camera._virtualCamera.IsAlive() && camera._lookAt.IsAlive())
                camera._virtualCamera!.LookAt = camera._lookAt;
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _connected);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _disconnected);
        // Runs before StartGameMode, so a derived game can prepare what its InitTimer relies on.
        OnInit();
        SetFollowCameraActive(false);
        SetMainCameraActive(true);
        StartGameMode();
        _initialised = true;
    }

    protected virtual void OnInit() { }

    /// <summary>
    /// Leaving the seconds at 0 makes the game untimed; a positive value makes it a countdown.
    /// </summary>
    protected virtual void InitTimer(out float seconds) => seconds = 0f;

    protected virtual void StartGameMode()
    {
        _timer = 0f;
        InitTimer(out _timer);
        _timerWaiting = true;
        _finished = false;
        // Decided once per game from the starting time: 30 gives a timed game, 0 an untimed one.
        // The countdown reaching zero later does not change it.
        _timedMode = _timer > 0f;
        _objectiveCount = 0;
        _stats.Reset();
        // Old clones go before new ones are made, so replays do not pile them up.
        RemoveAddedObjects();
        foreach (var set in _objectsToClone)
            AddObject(set._toClone, set._position, set._rotation);
    }

    protected virtual void EndGameMode()
    {
        RemoveAddedObjects();
        _stats.Reset();
    }

    protected virtual void StartRun(SlingshotCar car)
    {
        // The latest launched car is remembered even when runs are not counted.
        _currentCar = car;
        if (_runCount > 0)
            _stats.StartRun(_runCount);
    }

    protected virtual void EndRun(SlingshotCar car)
    {
        if (_runCount > 0)
            _stats.EndRun(_runCount);
    }

    public override bool LaunchIsReady(out string reason)
    {
        if (!base.LaunchIsReady(out reason))
            return false;
        // Finished also lowers _gameplayRunning, so the finished state is tested first to give the
        // more exact reason.
        reason = _finished ? "finished" : !_gameplayRunning ? "gameplay not running" : "";
        return reason.Length == 0;
    }

    /// <summary>A run ends when its car is removed, having come to rest, so a game counted in runs can finish.</summary>
    public override void LaunchCarDestroyed(SlingshotCar car, bool fromDestroyCar)
    {
        // Only the car launched last can end the run; an earlier car removed while a newer one is
        // under way leaves it open.
        if (ReferenceEquals(car, _currentCar) && _stats._runInProgress)
            EndRun(car);
        base.LaunchCarDestroyed(car, fromDestroyCar);
    }

    public override void LaunchCar(SlingshotCar car, float speed)
    {
        base.LaunchCar(car, speed);
        // The first launch starts the countdown, and later ones find it already running.
        if (_timedMode)
            _timerWaiting = false;
        StartRun(car);
        _portalAnimationController?.PlayCarScanAnimation();
        _postFxController?.PlayPulseFx();
        _screenController?.UpdateSpeed(speed * Velmora.VelmoraUtils.SpeedConversion);
    }

    protected override void Update()
    {
        LaunchUpdate();
        if (!_finished && _gameplayRunning)
        {
            // With 3 runs the game ends once the run index is 3 and no run is open, so the last
            // car may finish its run first. In such a frame the countdown is not lowered.
            if (_runCount > 0 && !_stats._runInProgress && _stats._runIndex == _runCount)
                Finished();
            else if (_timedMode && !_timerWaiting)
            {
                _timer -= Time.DeltaTime;
                if (_timer <= 0f)
                {
                    // Held at exactly 0 so that no negative time is shown and CompletionMethod
                    // reads it as finished. The HUD must get it before Finished lets go of the
                    // controller.
                    _timer = 0f;
                    _screenController?.UpdateTimer(0f);
                    Finished();
                }
            }
        }
        // Runs after the game has finished too, which keeps the scoreboard text on the final
        // score.
        UpdateScoreDisplay();
        if (_debugStats.IsAlive() && _debugStats!.Show)
        {
            _debugStats._timer.Value = !_timedMode ? "" : _finished ? "Finished" : _timerWaiting ? "Waiting" : $"{MathF.Truncate(_timer * 100f) / 100f}s";
            _debugStats._score.Value = Score.ToString();
            LaunchUpdateDebugStats(_debugStats);
        }
    }

    private void UpdateScoreDisplay()
    {
        _screenController?.UpdatePoints(Score);
        if (_timedMode)
            _screenController?.UpdateTimer(_timer);
        if (_scoreBoardText.IsAlive())
            _scoreBoardText!.Value = Score.ToString();
    }

    /// <summary>
    /// The statistics decide whether the points count; refused points reach neither the HUD nor the
    /// cumulative score. With trigger off, accepted points still count but ScoreAdded is not
    /// called.
    /// </summary>
    public void AddScore(int points, bool trigger)
    {
        if (_stats.AddScore(points))
        {
            if (trigger)
                _screenController?.ScoreAdded(points, true);
            CumulativeScore += points;
        }
        if (Score > HighestScore)
            HighestScore = Score;
    }

    public void AddTime(float seconds, bool trigger)
    {
        // Time gained after the end is dropped, so a late bonus cannot put seconds back on a
        // finished game.
        if (!_timedMode || _finished)
            return;
        _timer += seconds;
        if (trigger)
            _screenController?.TimeAdded(seconds);
    }

    /// <summary>
    /// Scaled before it is stored: with a scaler of 0.5, a distance of 12 is recorded as 6.
    /// </summary>
    public void SetDistance(float distance) => _stats.SetDistance(_distanceScaler * distance);

    public void SetHeight(float height) => _stats.SetHeight(_distanceScaler * height);

    public void PauseGameplay() => _gameplayRunning = false;

    public void UnpauseGameplay() => _gameplayRunning = true;

    public void SetMainCameraActive(bool active) => SlingshotSelector?.MainCamera?.SetActive(active);

    public void SetFollowCameraActive(bool active) => SlingshotSelector?.FollowCamera?.SetActive(active);

    /// <summary>
    /// Passing null clears both targets, so the camera no longer refers to a car.
    /// </summary>
    public void SetFollowCameraCar(SlingshotCar? car)
    {
        if (SlingshotSelector?.FollowCamera?.GetComponent<VirtualCameraBase>() is { } camera)
            (camera.LookAt, camera.Follow) = (car?.Transform, car?.Transform);
    }

    /// <summary>
    /// The flags are set before the event is raised, so listeners see a finished game, and the
    /// score is still there because the statistics are reset only later. Nothing follows the event
    /// here, so a listener may start a replay without its new state being overwritten.
    /// </summary>
    private void Finished()
    {
        if (_finished)
            return;
        _screenController = null;
        _finished = true;
        _gameplayRunning = false;
        GameplayComplete(new PortalArcadeGameplayCompleteEventArgs(Score, false));
    }

    public void Cleanup()
    {
        if (!_initialised)
            return;
        // Both records come before EndGameMode, which resets the statistics and with them the
        // score they report.
        PostGameModeAnalytics();
        PostAnalytics();
        EndGameMode();
        LaunchCleanup();
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _connected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _disconnected);
        _initialised = false;
    }

    protected override void OnDestroy()
    {
        Cleanup();
        LaunchOnDestroy();
    }

    /// <summary>
    /// Reconnecting does not revive a finished game, since Update and LaunchIsReady test _finished
    /// as well.
    /// </summary>
    private void HandlePortalConnected(TKKitEvent _)
    {
        if (_initialised)
            _gameplayRunning = true;
    }

    private void HandlePortalDisconnected(TKKitEvent _) => _gameplayRunning = false;

    /// <summary>
    /// Places a copy under this object, with position and rotation relative to it, and lists it for
    /// removal. A missing template gives null and adds nothing.
    /// </summary>
    protected GameObject? AddObject(GameObject? template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (!template.IsAlive())
            return null;
        var clone = Instantiate(template!, Transform);
        clone.Transform.LocalPosition = position;
        clone.Transform.LocalRotation = rotation;
        _addedObjects.Add(clone);
        return clone;
    }

    private void RemoveAddedObjects()
    {
        // A clone may already have been destroyed during play, so only living ones are destroyed;
        // the list is emptied either way.
        foreach (var added in _addedObjects)
            if (added.IsAlive())
                Destroy(added);
        _addedObjects.Clear();
    }
}
