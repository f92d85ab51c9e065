/*
 * Drives the reactor's sounds and the camera's post effects from its energy and state.
 * CreateSounds builds the sounds from the behaviour's event paths, UpdateReactorAudio feeds them
 * parameters, and ReleaseSounds stops them. The engine sound gets a smoothed rpm, a load and a
 * colour, while the colour-stage sound is played again when ColourStage reports a fall. Both that
 * check and the post effects compare the current state with the previous one, so they depend on
 * UpdateReactor having refreshed those fields first.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    public const float MinRpm = 1000f;
    public const float MaxRpm = 6000f;

    private AudioManagerSound? _reactorAudio;
    private AudioManagerSound? _reactorCarScanAudio;
    private AudioManagerSound? _reactorScoreAddedAudio;
    private AudioManagerSound? _reactorColorStageAudio;
    private AudioManagerSound? _reactorRocketLaunch;
    /// <summary>
    /// Starts above MaxRpm, so the first updates glide down into the normal range.
    /// </summary>
    private float _currentRPMValue = 7500f;
    private float _currentReactorRpmLoad = 1f;

    /// <summary>The five sounds of a game, made afresh; any of the last game are stopped and released first.</summary>
    private void CreateSounds()
    {
        // Released before the behaviour is checked, so old sounds stop even when there is no
        // behaviour to build new ones from.
        ReleaseSounds();
        if (_reactorBehaviour is not { } behaviour)
            return;
        _reactorAudio = Sound(behaviour._reactorAudioEvent);
        _reactorCarScanAudio = Sound(behaviour._reactorAudioCarScanEvent);
        _reactorScoreAddedAudio = Sound(behaviour._reactorScoreAdded);
        _reactorColorStageAudio = Sound(behaviour._reactorColorStage);
        _reactorRocketLaunch = Sound(behaviour._reactorRocketLaunch);
        _reactorAudio?.Play();
        _reactorColorStageAudio?.Play();
    }

    /// <summary>
    /// An empty event path gives no sound, which is why the fields are nullable and used through
    /// null checks.
    /// </summary>
    private static AudioManagerSound? Sound(string path)
        => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.None);

    private void ReleaseSounds()
    {
        AudioManagerSound.StopLoopSound(ref _reactorAudio);
        AudioManagerSound.StopLoopSound(ref _reactorCarScanAudio);
        AudioManagerSound.StopLoopSound(ref _reactorScoreAddedAudio);
        AudioManagerSound.StopLoopSound(ref _reactorColorStageAudio);
        AudioManagerSound.StopLoopSound(ref _reactorRocketLaunch);
    }

    private void UpdateReactorAudio()
    {
        if (_reactorAudio is not { } engine || _reactorBehaviour is not { } behaviour)
            return;
        // Energy is clamped before the curve and the curve's result after it, so the target stays
        // between MinRpm and MaxRpm whatever the curve's shape.
        var target = Mathf.Lerp(MinRpm, MaxRpm, Mathf.Clamp01(behaviour._reactorRPMValueCurve.Evaluate(Mathf.Clamp01(_reactorValue))));
        // Closes a fixed share of the gap per call, not per second: at 0.8 with a target of 6000,
        // 7500 becomes 6300, then 6060.
        _currentRPMValue = Mathf.Lerp(_currentRPMValue, target, behaviour._reactorRPMValueChase);
        engine.SetParameterValue(behaviour.ReactorRpmAudioParam, _currentRPMValue);
        _currentReactorRpmLoad += Time.DeltaTime;
        // A duration of zero or less reads the load curve at its end and avoids dividing by zero.
        var loadTime = behaviour._reactorRPMLoadCurveDuration > 0f ? Mathf.Clamp01(_currentReactorRpmLoad / behaviour._reactorRPMLoadCurveDuration) : 1f;
        engine.SetParameterValue(behaviour.ReactorRpmRateAudioParam, behaviour._reactorRPMLoadCurve.Evaluate(loadTime));
        // With the default range of 0 to 120, a ratio of 0.75 sends 30; in Critical a ratio of
        // 0.05 sends 110.
        engine.SetParameterValue(behaviour.ReactorColorAudioParam, ColourParameter(behaviour.Settings(_reactorState), _reactorState, _reactorStateRatio));
        if (ColourStage(_previousReactorState, _reactorState, _previousStateRatio, _reactorStateRatio) is { } stage)
        {
            _reactorColorStageAudio?.SetParameterValue(behaviour.ReactorColorAudioParam, stage);
            _reactorColorStageAudio?.Play();
        }
    }

    /// <summary>The engine's colour: the state's maximum at its bottom, its minimum at its top; the last tenth of Critical runs 120 down to 100.</summary>
    public static float ColourParameter(ReactorBehaviour.StateSettings settings, ReactorState state, float ratio)
        => state == ReactorState.Critical && ratio < 0.1f ? Mathf.Lerp(120f, 100f, ratio * 10f) : Mathf.Lerp(settings._audioParamMax, settings._audioParamMin, ratio);

    /// <summary>The colour-stage sound's value for a fall between two frames' states, or none.</summary>
    public static float? ColourStage(ReactorState previous, ReactorState current, float previousRatio, float ratio)
    {
        // Within Critical, only the frame that crosses 0.95 downwards gives a value: 0.96 to 0.94
        // gives 85, 0.94 to 0.92 nothing. Arriving from Low is left to the table below.
        if (current == ReactorState.Critical && previous != ReactorState.Low)
            return previousRatio > 0.95f && ratio < 0.95f ? 85f : null;
        return (previous, current) switch
        {
            (ReactorState.High, ReactorState.Neutral) => 20f,
            (ReactorState.Neutral, ReactorState.Low) => 50f,
            (ReactorState.Low, ReactorState.Critical) => 80f,
            _ => null,
        };
    }

    /// <summary>A fall of exactly one state tells the camera's post effects the new state.</summary>
    private void UpdateReactorPFxAnimations()
    {
        // States count upwards as energy falls, so Neutral to Low gives 1 and passes, while a rise
        // or an unchanged state does not.
        if ((int)_reactorState - (int)_previousReactorState != 1)
            return;
        if (_reactorBehaviour?._mainCameraPostAnimator is { } post && post.IsAlive())
            post.SetInteger(ReactorStateParameter, (int)_reactorState);
    }
}
