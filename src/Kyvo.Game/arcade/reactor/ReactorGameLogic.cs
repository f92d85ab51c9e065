/*
 * Runs a reactor round from set-up to clean-up. Init resets the round and registers the portal
 * handlers, and PortalArcadeStartGameplay sets it running. Update then lets UpdateReactor move
 * energy and state before sound, effects, pursuits and time tallies read them. LaunchCar feeds
 * back into this loop by topping up the energy and adding points. Finished stops play when the
 * energy runs out, and Cleanup reports the round and undoes Init, so it has to come before another
 * Init can take effect.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The reactor: its energy starts full and drains, faster as the game goes on and as laps get
/// slower; every launched car tops it up and scores. The energy falls through High, Neutral, Low
/// and Critical, which colour the reactor, its sound and the HUD's bars and set the drain and the
/// points of each scoring interval. When it falls out of Critical the rocket launches, the last car
/// launched is shown at the end location and the game completes with its outro animation.
/// </summary>
public sealed partial class ReactorGameLogic : LaunchHandler
{
    public const string SceneName = "MetaState_ReactorWorld";
    /// <summary>
    /// Sizes the array that is indexed by state number, so it has to match the number of
    /// ReactorState values.
    /// </summary>
    public const int STATES_COUNT = 4;
    public const string EnergyChangeAnimation = "Anim_ReactorPFxEnergyChange";
    public const string ReactorStateParameter = "ReactorState";

    public Animator? _portalAnimator;
    public Animator? _cameraFxAnimator;
    public Text? _scoreBoardText;
    private PortalAnimationController? _portalAnimationController;
    private PortalArcadePostFxController? _postFxController;
    private bool _initialised;
    private bool _gameplayRunning;
    private bool _waitingForLaunch;
    public ReactorBehaviour? _reactorBehaviour;
    private SlingshotScreenController? _screenController;
    /// <summary>
    /// Starts at -1 so that the first advance lands on marker 0.
    /// </summary>
    private int _reactorCarIndex = -1;
    private ReactorCarMarker? _reactorCar;
    private bool _finished;
    public ReactorDebugStats? _debugStats;
    /// <summary>
    /// 0 marks a round without a running update yet; as the computed multiplier is at least 1, the
    /// first such update refreshes the HUD.
    /// </summary>
    private int _carAPNScoreMultiplier;
    private int _score;
    private int _roundsCount;
    private int _objectiveCount;
    /// <summary>
    /// The state before the latest running update; it stands still while gameplay is paused.
    /// </summary>
    private ReactorState _previousReactorState;
    private ReactorState _reactorState;
    private float _previousStateRatio = 1f;
    private float _reactorStateRatio = 1f;
    private float _reactorValue = 1f;
    // The reactor's own running time, beside the launch engine's played time.
    private new float _timePlayed;
    private float _scoreTimer;
    private readonly float[] _timeInEachState = new float[STATES_COUNT];
    /// <summary>
    /// 0 means that no car was launched this round, and the end car then falls back to the garage's
    /// selection.
    /// </summary>
    private long _lastLaunchedCarAPN;
    private ReactorPursuits _reactorPursuits = new();
    private readonly ReactorAudio _audio = new();
    private readonly ReactorEndCar _endCar = new();
    /// <summary>
    /// Kept in fields so that Cleanup deregisters the same delegates that Init registered.
    /// </summary>
    private readonly TKKitBehaviour.EventHandler _connected;
    private readonly TKKitBehaviour.EventHandler _disconnected;

    public ReactorGameLogic()
    {
        _connected = HandlePortalConnected;
        _disconnected = HandlePortalDisconnected;
    }

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public PortalArcadeReactorGameDefinition? GameDefinition { get; set; }
    public int HighestScore { get; private set; }
    public int CumulativeScore { get; private set; }
    public int Score => _score;
    public float ReactorValue => _reactorValue;
    public ReactorState State => _reactorState;
    public int ScoreMultiplier => _carAPNScoreMultiplier;
    public bool IsFinished => _finished;
    public bool IsGameplayRunning => _gameplayRunning;
    public int RoundsCount => _roundsCount;
    public ReactorCarMarker? CurrentMarker => _reactorCar;
    public GameObject? AnimatedCar => _endCar.AnimatedCar;
    public ReactorBehaviour? Behaviour => _reactorBehaviour;

    protected override void Awake()
    {
        // The scene is searched only when no live behaviour was assigned beforehand.
        if (!_reactorBehaviour.IsAlive())
            _reactorBehaviour = Util.GetFirstComponentInSceneByName<ReactorBehaviour>(SceneName, 1);
        // Picks a marker now, so that the first launch already has a place to appear.
        NextReactorCar();
        _lastLaunchedCarAPN = 0;
        _reactorPursuits = new ReactorPursuits();
    }

    public void SetScreenController(SlingshotScreenController? hud)
    {
        // Null is accepted and detaches the HUD. Finished also clears this reference, and HUD
        // updates are skipped until a controller is passed again.
        _screenController = hud;
        hud?.SetTimerContainerActive(false);
    }

    public void Init()
    {
        // A repeated call does nothing until Cleanup has run; otherwise the round would be counted
        // and the handlers registered twice.
        if (_initialised)
            return;
        LaunchInit();
        _roundsCount++;
        // Both controllers are created once and reused by later rounds.
        _portalAnimationController ??= new PortalAnimationController(_portalAnimator);
        _postFxController ??= new PortalArcadePostFxController(_cameraFxAnimator);
        StartGameMode();
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _connected);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _disconnected);
        _initialised = true;
        Array.Clear(_timeInEachState);
    }

    public void PortalArcadeStartGameplay() => _gameplayRunning = true;

    /// <summary>A replay: the game ends and begins again; gameplay waits for the shell to start it.</summary>
    public void PortalArcadeReset()
    {
        // Has to come first: it reports the old score and clears _initialised, without which Init
        // would return at once.
        Cleanup();
        Init();
    }

    private void StartGameMode()
    {
        _score = 0;
        _finished = false;
        // When set, neither drain nor interval scoring runs until the first car is launched.
        _waitingForLaunch = _reactorBehaviour?._waitForLaunch ?? false;
        _objectiveCount = 0;
        // Both start equal, so no fall is detected when the round begins.
        _previousReactorState = _reactorState = ReactorState.High;
        _reactorValue = 1f;
        _timePlayed = 0f;
        _scoreTimer = 0f;
        if (_reactorBehaviour is { } behaviour)
            _audio.Create(behaviour);
        _reactorPursuits.ResetPerPlay();
        _carAPNScoreMultiplier = 0;
        if (_reactorBehaviour?._mainCameraPostAnimator is { } post && post.IsAlive())
        {
            post.Rebind();
            post.Play(EnergyChangeAnimation);
            post.SetInteger(ReactorStateParameter, (int)_reactorState);
        }
        Array.Clear(_timeInEachState);
    }

    public override bool LaunchIsReady(out string reason)
    {
        // The base's refusal and its reason take precedence; past that, an empty reason means
        // ready.
        if (!base.LaunchIsReady(out reason))
            return false;
        reason = _finished ? "finished" : !_gameplayRunning ? "gameplay not running" : "";
        return reason.Length == 0;
    }

    /// <summary>
    /// The marker's locator serves only real launches; preloading, or a missing marker or locator,
    /// uses the base's place.
    /// </summary>
    public override Transform? LaunchGetStartLocator(bool isPreloading)
        => isPreloading || !_reactorCar.IsAlive() || !_reactorCar!.LaunchLocator.IsAlive() ? base.LaunchGetStartLocator(isPreloading) : _reactorCar.LaunchLocator;

    public override void LaunchCar(SlingshotCar car, float speed)
    {
        ReactorAnalytics.PostLap(car, speed, _recentRPM, Now);
        base.LaunchCar(car, speed);
        // Played before the marker advances, so the scan shows where this car stands, and before
        // the top-up, so it uses the state from before the launch.
        if (_reactorCar.IsAlive())
            PlayCarLaunchAnimation(_reactorCar!);
        NextReactorCar();
        // The car stands at its marker: it does not fly.
        car.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        car.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        // Kinematic bodies are not moved by physics forces, so the car stays where it was just
        // placed.
        if (car.PhysicsBody is { } body)
            body.IsKinematic = true;
        _portalAnimationController?.PlayCarScanAnimation();
        _postFxController?.PlayPulseFx();
        _screenController?.UpdateSpeed(speed * Velmora.VelmoraUtils.SpeedConversion);
        _waitingForLaunch = false;
        CarScanned();
        _lastLaunchedCarAPN = car.APN;
        _audio.Launched();
    }

    private void CarScanned()
    {
        // A launch while play is stopped still shows its effects but adds neither energy nor
        // points.
        if (_finished || !_gameplayRunning)
            return;
        var before = _reactorValue;
        // Capped at full: 0.95 plus 0.09 gives 1, not 1.04.
        _reactorValue = MathF.Min(1f, _reactorValue + (_reactorBehaviour?._carAddTime ?? 0f));
        // The state is not recomputed here, so a top-up that lifts Low into Neutral still pays
        // Low's launch score.
        AddScore(CurrentSettings?._launchScore ?? 0, true);
        ReactorTrace.TopUp(before, _reactorValue, _score);
    }

    private void PlayCarLaunchAnimation(ReactorCarMarker marker)
    {
        // An empty animation name skips the marker's scan, but the camera effect below still
        // plays.
        if (marker.CarScanAnimator is { } animator && animator.IsAlive() && CurrentSettings is { _carScanAnimationState.Length: > 0 } settings)
        {
            animator.Enabled = true;
            animator.Play(settings._carScanAnimationState, 0, 0f);
        }
        if (_reactorBehaviour?._mainCameraPostAnimator is { } post && post.IsAlive())
            post.Play(_reactorBehaviour._carScanPostEffectAnimation);
    }

    /// <summary>The next launch marker in turn; nothing without markers.</summary>
    private void NextReactorCar()
    {
        if (_reactorBehaviour is not { _reactorCars.Length: > 0 } behaviour)
            return;
        // Wraps round: with three markers the index runs 0, 1, 2 and back to 0.
        _reactorCarIndex = (_reactorCarIndex + 1) % behaviour._reactorCars.Length;
        _reactorCar = behaviour._reactorCars[_reactorCarIndex];
    }

    protected override void Update()
    {
        LaunchUpdate();
        // A true result also proves that the behaviour is set, which the call below relies on.
        // Once finished, only the launch update and the score display keep running.
        if (!_finished && UpdateReactor())
        {
            _audio.Update(_reactorBehaviour!, _reactorValue, _previousReactorState, _previousStateRatio, _reactorState, _reactorStateRatio);
            UpdateReactorPFxAnimations();
            // The cast goes by number, Low (2) to Yellow (2), so both enums have to keep the same
            // order.
            _reactorPursuits.Update((ReactorStateColor)_reactorState, Time.DeltaTime);
            _timeInEachState[(int)_reactorState] += Time.DeltaTime;
        }
        UpdateScoreDisplay();
    }

    /// <summary>A fall of exactly one state tells the camera's post effects the new state.</summary>
    private void UpdateReactorPFxAnimations()
    {
        // Only a difference of 1 passes: High to Neutral does, while a top-up that raises the
        // state gives a negative number.
        if ((int)_reactorState - (int)_previousReactorState != 1)
            return;
        if (_reactorBehaviour?._mainCameraPostAnimator is { } post && post.IsAlive())
            post.SetInteger(ReactorStateParameter, (int)_reactorState);
    }

    private void UpdateScoreDisplay()
    {
        _screenController?.UpdatePoints(_score);
        if (_scoreBoardText.IsAlive())
            _scoreBoardText!.Value = _score.ToString();
    }

    /// <summary>
    /// Stops drain, scoring and new launches; Update still broadcasts the current state.
    /// </summary>
    public void PauseGameplay() => _gameplayRunning = false;

    public void UnpauseGameplay() => _gameplayRunning = true;

    private void HandlePortalConnected(TKKitEvent _)
    {
        // A portal that connects before Init or after Cleanup does not start play.
        if (_initialised)
            _gameplayRunning = true;
    }

    private void HandlePortalDisconnected(TKKitEvent _) => _gameplayRunning = false;

    protected override void OnDestroy()
    {
        // Does nothing if the round was already cleaned up or never initialised.
        Cleanup();
        CacheOnDestroy();
    }
}
