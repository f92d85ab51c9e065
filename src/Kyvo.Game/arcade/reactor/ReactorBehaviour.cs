/*
 * Holds the scene references and tuning that the game logic reads, and turns an energy into a
 * state. Awake hashes the audio parameter names once, so sound updates can pass numbers instead of
 * strings. FindState walks the four thresholds from high to low and reports the state with a
 * position inside it; Settings then maps that state to its tuning. The thresholds have to descend
 * from StateHigh to StateCritical for each range to be reachable.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

/// <summary>
/// The reactor's place in its scene: the animators that show its state, the markers launched cars
/// appear at, where the last car stands at the end, and the tuning of drain, scoring and sound.
/// </summary>
public sealed partial class ReactorBehaviour : Behaviour
{
    public Animator? _reactorAnimator;
    public Animator? _environmentReactorAnimator;
    public Animator? _mainCameraPostAnimator;
    public ReactorCarMarker?[] _reactorCars = [];
    public Transform? _endCarLocation;
    public AnimationCurve? _reactorMinDificultyCurve;
    /// <summary>
    /// The average lap time is clamped between this and _maxLapTimeSeconds before it picks a point
    /// between the two difficulty curves.
    /// </summary>
    public float _minLapTimeSeconds = 1f;
    public AnimationCurve? _reactorMaxDificultyCurve;
    public float _maxLapTimeSeconds = 5f;
    /// <summary>
    /// Seconds of running play over which the difficulty curves are read from 0 to 1; after that
    /// their end value holds.
    /// </summary>
    public float _difficultyCurveDuration = 120f;
    /// <summary>
    /// Energy added per launched car, as a share of a full reactor; the sum is capped at 1.
    /// </summary>
    public float _carAddTime = 0.09f;
    public bool _waitForLaunch;
    /// <summary>
    /// Seconds between interval scores; zero or less turns interval scoring off.
    /// </summary>
    public float _scoreInterval = 5f;
    public AnimationCurve _scoreMultiplierOverTimeCurve = AnimationCurve.Linear((0f, 1f), (1f, 2f));
    /// <summary>
    /// Seconds over which the score curve is read; with the default curve, 150 of 300 seconds gives
    /// a factor of 1.5.
    /// </summary>
    public float _scoreCurveTotalTime = 300f;
    public int _maxUniqueAPNs = 5;
    public StateSettings StateHigh = new("Anim_ReactorCarScan_HighSuccess");
    public StateSettings StateNeutral = new("Anim_ReactorCarScan_NeutralSuccess");
    public StateSettings StateLow = new("Anim_ReactorCarScan_LowSuccess");
    public StateSettings StateCritical = new("Anim_ReactorCarScan_CriticalSuccess");
    public string _carScanPostEffectAnimation = "Anim_ReactorPFxCarLaunch";
    public string _reactorRpmAudioParam = "rpm";
    public string _reactorColorAudioParam = "ReactorColour";
    public string _reactorRpmRateAudioParam = "Load";
    public string _reactorScoreAddedAudioParam = "ReactorPointsPitch";
    public AnimationCurve _reactorRPMValueCurve = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    public float _reactorRPMValueChase = 0.8f;
    public AnimationCurve _reactorRPMLoadCurve = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    public float _reactorRPMLoadCurveDuration = 1f;
    public string _reactorAudioEvent = "event:/Slingshot/Reactor/Reactor_Engine";
    public string _reactorAudioCarScanEvent = "event:/Slingshot/Reactor/Reactor_Car_Scan";
    public string _reactorScoreAdded = "event:/Slingshot/Reactor/ReactortUi_Points";
    public string _reactorColorStage = "event:/Slingshot/Reactor/ReactorColourStage";
    public string _reactorRocketLaunch = "event:/Slingshot/Reactor/ReactorRocketLaunch";

    /// <summary>
    /// The four hashes stay at -1 until Awake has run.
    /// </summary>
    public int ReactorRpmAudioParam { get; private set; } = -1;
    public int ReactorColorAudioParam { get; private set; } = -1;
    public int ReactorRpmRateAudioParam { get; private set; } = -1;
    public int ReactorScoreAddedAudioParam { get; private set; } = -1;

    protected override void Awake()
    {
        ReactorRpmAudioParam = AudioParameterHash.Of(_reactorRpmAudioParam);
        ReactorColorAudioParam = AudioParameterHash.Of(_reactorColorAudioParam);
        ReactorRpmRateAudioParam = AudioParameterHash.Of(_reactorRpmRateAudioParam);
        ReactorScoreAddedAudioParam = AudioParameterHash.Of(_reactorScoreAddedAudioParam);
    }

    /// <summary>The settings of a state by its number; Critical for anything past it.</summary>
    public StateSettings Settings(ReactorGameLogic.ReactorState state) => state switch
    {
        ReactorGameLogic.ReactorState.High => StateHigh,
        ReactorGameLogic.ReactorState.Neutral => StateNeutral,
        ReactorGameLogic.ReactorState.Low => StateLow,
        _ => StateCritical,
    };

    /// <summary>The state an energy falls in and its place inside it (0 at the bottom, 1 at the top); false below Critical.</summary>
    public bool FindState(float energy, out ReactorGameLogic.ReactorState state, out float ratio)
    {
        // With thresholds 0.75, 0.5, 0.25 and 0, an energy of 0.6 is Neutral at (0.6 - 0.5) / 0.25
        // = 0.4.
        var (high, neutral, low, critical) = (StateHigh._statePercent, StateNeutral._statePercent, StateLow._statePercent, StateCritical._statePercent);
        (state, ratio) = energy >= high ? (ReactorGameLogic.ReactorState.High, Remap(energy, high, 1f))
            : energy >= neutral ? (ReactorGameLogic.ReactorState.Neutral, Remap(energy, neutral, high))
            : energy >= low ? (ReactorGameLogic.ReactorState.Low, Remap(energy, low, neutral))
            : energy > critical ? (ReactorGameLogic.ReactorState.Critical, Remap(energy, critical, low))
            : (ReactorGameLogic.ReactorState.Critical, 0f);
        // The upper three thresholds belong to their own state, but an energy exactly at
        // Critical's threshold already counts as below it; the out values are then Critical and 0.
        return energy >= high || energy >= neutral || energy >= low || energy > critical;
    }

    /// <summary>
    /// Equal bounds give 0 rather than a division by zero, for instance when High's threshold is
    /// set to 1.
    /// </summary>
    private static float Remap(float v, float lo, float hi) => hi != lo ? Mathf.Clamp01((v - lo) / (hi - lo)) : 0f;
}
