/*
 * Drives a race car's engine audio from a sequence by feeding the clip's values to the car's
 * CarAudioController. UpdateBehaviour compares the sequence time with the clip and calls either
 * the enter and update steps or the exit step. Two flags carry the state between calls: whether
 * the playhead is inside the clip, and whether a controller was actually taken over. OnGraphStop
 * ends the takeover when the sequence stops inside the clip.
 */
using System.Numerics;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// One playback of a car-audio clip: from the first evaluation inside the clip to the first outside
/// it (or the sequence's stop) the chosen car's engine audio reads this clip's values instead of
/// the car's physics. A car without audio is tried again at the next evaluation.
/// </summary>
public sealed class AudioManagerCarAudioPlayableBehavior : IAudioManagerTrackPlayable
{
    [NonSerialized] public SequenceClip? OwningClip;
    public bool IsPlayerCar;
    public float CurrentSpeed;
    public float PlayerInputState;
    public float RaceLinePosition;
    public float CornerSharpness;
    public float ScrapingPressure;
    public bool IsJumping;
    public bool IsBoostJumping;
    public float GravityBasedEngineStrain;
    private bool isPlayheadInside;
    /// <summary>
    /// Kept apart from isPlayheadInside because the playhead can be inside while the car has no
    /// audio to take over.
    /// </summary>
    private bool didOverrideCarAudio;

    public bool DidOverrideCarAudio => didOverrideCarAudio;

    /// <summary>
    /// A shallow copy that carries the two state flags along, so it should be taken from a template
    /// that is not itself playing.
    /// </summary>
    public AudioManagerCarAudioPlayableBehavior Copy() => (AudioManagerCarAudioPlayableBehavior)MemberwiseClone();

    public void UpdateBehaviour(float time)
    {
        // The start counts as inside and the end as outside: a clip from 2 to 5 runs at 2 but not
        // at 5, so two adjoining clips are never both inside. Without an owning clip the time
        // counts as outside.
        if (OwningClip is { } clip && clip.Start <= time && time < clip.End)
        {
            OnEnter();
            UpdateOverriddenCarAudio();
        }
        else
            OnExit();
    }

    public void OnEnter()
    {
        if (isPlayheadInside)
            return;
        if (!didOverrideCarAudio)
            StartOverrideCarAudio();
        isPlayheadInside = true;
    }

    public void UpdateOverriddenCarAudio()
    {
        // Tries the takeover again on each evaluation if OnEnter found no controller.
        if (!didOverrideCarAudio && !StartOverrideCarAudio())
            return;
        if (GetCarAudioController() is not { } controller)
            return;
        controller.AnimationCurrentSpeed = CurrentSpeed;
        controller.AnimationPlayerInputState = PlayerInputState;
        controller.AnimationRaceLinePosition = RaceLinePosition;
        controller.AnimationCornerSharpness = CornerSharpness;
        controller.AnimationScrapingPressure = ScrapingPressure;
        controller.AnimationIsJumping = IsJumping;
        controller.AnimationIsBoostJumping = IsBoostJumping;
        controller.AnimationGravityBasedEngineStrain = GravityBasedEngineStrain;
        controller.AnimationPosition = GetPosition();
    }

    public void OnExit()
    {
        if (!isPlayheadInside)
            return;
        if (didOverrideCarAudio)
            StopOverrideCarAudio();
        isPlayheadInside = false;
    }

    public void OnGraphStop()
    {
        isPlayheadInside = false;
        if (didOverrideCarAudio)
            StopOverrideCarAudio();
    }

    public bool StartOverrideCarAudio()
    {
        if (GetCarAudioController() is not { } controller)
            return false;
        controller.IsAnimationControlled = true;
        didOverrideCarAudio = true;
        return true;
    }

    public void StopOverrideCarAudio()
    {
        // The flag below is cleared even when the controller is gone, so a later entry can start a
        // fresh takeover.
        if (GetCarAudioController() is { } controller)
            controller.IsAnimationControlled = false;
        didOverrideCarAudio = false;
    }

    public CarAudioController? GetCarAudioController() => CarAudioController.OfRaceCar(IsPlayerCar);

    public Vector3 GetPosition() => GetCarAudioController()?.Car.TrackPosition ?? Vector3.Zero;
}
