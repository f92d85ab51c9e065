using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

/// <summary>
/// The reactor's five sounds: the engine loop, whose rpm follows the energy, whose load swells
/// after each launch and whose colour rises as the energy falls through a state; the launch, the
/// points, the colour stage of each fall and the rocket. A game's sounds are made afresh at its
/// start, and stopped and released at its clean-up and before they are made again.
/// </summary>
public sealed class ReactorAudio
{
    public const float MinRpm = 1000f;
    public const float MaxRpm = 6000f;

    private AudioManagerSound? _reactorAudio;
    private AudioManagerSound? _reactorCarScanAudio;
    private AudioManagerSound? _reactorScoreAddedAudio;
    private AudioManagerSound? _reactorColorStageAudio;
    private AudioManagerSound? _reactorRocketLaunch;
    private float _currentRPMValue = 7500f;
    private float _currentReactorRpmLoad = 1f;

    public void Create(ReactorBehaviour behaviour)
    {
        Release();
        _reactorAudio = Sound(behaviour._reactorAudioEvent);
        _reactorCarScanAudio = Sound(behaviour._reactorAudioCarScanEvent);
        _reactorScoreAddedAudio = Sound(behaviour._reactorScoreAdded);
        _reactorColorStageAudio = Sound(behaviour._reactorColorStage);
        _reactorRocketLaunch = Sound(behaviour._reactorRocketLaunch);
        _reactorAudio?.Play();
        _reactorColorStageAudio?.Play();
    }

    private static AudioManagerSound? Sound(string path)
        => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.None);

    public void Release()
    {
        AudioManagerSound.StopLoopSound(ref _reactorAudio);
        AudioManagerSound.StopLoopSound(ref _reactorCarScanAudio);
        AudioManagerSound.StopLoopSound(ref _reactorScoreAddedAudio);
        AudioManagerSound.StopLoopSound(ref _reactorColorStageAudio);
        AudioManagerSound.StopLoopSound(ref _reactorRocketLaunch);
    }

    /// <summary>A car launched: the launch sounds and the engine's load starts again from nothing.</summary>
    public void Launched()
    {
        _currentReactorRpmLoad = 0f;
        _reactorCarScanAudio?.Play();
    }

    public void PointsAdded(ReactorBehaviour? behaviour, float pitch)
    {
        if (_reactorScoreAddedAudio is not { } sound)
            return;
        sound.SetParameterValue(behaviour?.ReactorScoreAddedAudioParam ?? -1, pitch);
        sound.Play();
    }

    /// <summary>The reactor ran dry: everything but the rocket falls silent and the rocket goes.</summary>
    public void Finished(ReactorBehaviour? behaviour)
    {
        _reactorColorStageAudio?.SetParameterValue(behaviour?.ReactorColorAudioParam ?? -1, 0f);
        _reactorAudio?.Stop();
        _reactorColorStageAudio?.Stop();
        _reactorCarScanAudio?.Stop();
        _reactorScoreAddedAudio?.Stop();
        _reactorRocketLaunch?.Play();
    }

    public void Update(ReactorBehaviour behaviour, float energy, ReactorGameLogic.ReactorState previous, float previousRatio, ReactorGameLogic.ReactorState state, float ratio)
    {
        if (_reactorAudio is not { } engine)
            return;
        var target = Mathf.Lerp(MinRpm, MaxRpm, Mathf.Clamp01(behaviour._reactorRPMValueCurve.Evaluate(Mathf.Clamp01(energy))));
        _currentRPMValue = Mathf.Lerp(_currentRPMValue, target, behaviour._reactorRPMValueChase);
        engine.SetParameterValue(behaviour.ReactorRpmAudioParam, _currentRPMValue);
        _currentReactorRpmLoad += Time.DeltaTime;
        var loadTime = behaviour._reactorRPMLoadCurveDuration > 0f ? Mathf.Clamp01(_currentReactorRpmLoad / behaviour._reactorRPMLoadCurveDuration) : 1f;
        engine.SetParameterValue(behaviour.ReactorRpmRateAudioParam, behaviour._reactorRPMLoadCurve.Evaluate(loadTime));
        engine.SetParameterValue(behaviour.ReactorColorAudioParam, ColourParameter(behaviour.Settings(state), state, ratio));
        if (ColourStage(previous, state, previousRatio, ratio) is { } stage)
        {
            _reactorColorStageAudio?.SetParameterValue(behaviour.ReactorColorAudioParam, stage);
            _reactorColorStageAudio?.Play();
        }
    }

    /// <summary>The engine's colour: the state's maximum at its bottom, its minimum at its top; the last tenth of Critical runs 120 down to 100.</summary>
    public static float ColourParameter(ReactorBehaviour.StateSettings settings, ReactorGameLogic.ReactorState state, float ratio)
        => state == ReactorGameLogic.ReactorState.Critical && ratio < 0.1f ? Mathf.Lerp(120f, 100f, ratio * 10f) : Mathf.Lerp(settings._audioParamMax, settings._audioParamMin, ratio);

    /// <summary>The colour-stage sound's value for a fall between two frames' states, or none.</summary>
    public static float? ColourStage(ReactorGameLogic.ReactorState previous, ReactorGameLogic.ReactorState current, float previousRatio, float ratio)
    {
        if (current == ReactorGameLogic.ReactorState.Critical && previous != ReactorGameLogic.ReactorState.Low)
            return previousRatio > 0.95f && ratio < 0.95f ? 85f : null;
        return (previous, current) switch
        {
            (ReactorGameLogic.ReactorState.High, ReactorGameLogic.ReactorState.Neutral) => 20f,
            (ReactorGameLogic.ReactorState.Neutral, ReactorGameLogic.ReactorState.Low) => 50f,
            (ReactorGameLogic.ReactorState.Low, ReactorGameLogic.ReactorState.Critical) => 80f,
            _ => null,
        };
    }
}
