/*
 * Drives one sound from the sequence time. UpdateBehaviour tests the time against the clip:
 * inside, it goes through OnEnter, which plays on the first frame and retries a missing instance
 * on later ones; outside, it stops the sound once. The isPlayheadInside flag carries the previous
 * frame's answer, and the sound object lives from the first PlayEvent until StopEvent releases it.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// One playback of a sound clip: entering the clip starts the sound, staying keeps it at the
/// target (and starts it late once its bank is in), leaving ends it by the stop mode; a stopped
/// sequence ends it at once.
/// </summary>
public sealed class AudioManagerSoundPlayableBehavior : IAudioManagerTrackPlayable
{
    public string EventPath = "";
    public SOUND_STOP_MODE StopType;
    [NonSerialized] public GameObject? TrackTargetObject;
    [NonSerialized] public SequenceClip? OwningClip;
    private bool isPlayheadInside;
    private AudioManagerSound? audioManagerSound;

    public bool IsPlayheadInside => isPlayheadInside;

    public AudioManagerSound? Sound => audioManagerSound;

    public AudioManagerSoundPlayableBehavior Copy() => (AudioManagerSoundPlayableBehavior)MemberwiseClone();

    public void UpdateBehaviour(float time)
    {
        // The end is exclusive: a clip from 2 to 5 plays at time 2 and is left at 5.
        if (OwningClip is { } clip && clip.Start <= time && time < clip.End)
        {
            OnEnter();
            if (audioManagerSound is not null && TrackTargetObject is { } target && target.IsAlive())
                audioManagerSound.Location = target.Transform.Position;
        }
        else if (isPlayheadInside)
        {
            StopEvent(StopType);
            isPlayheadInside = false;
        }
    }

    public void OnEnter()
    {
        if (!isPlayheadInside)
        {
            PlayEvent();
            isPlayheadInside = true;
            return;
        }
        // Already inside but without an instance, so creation is tried again on each frame until
        // it works.
        if (audioManagerSound is { HasValidInstance: false } sound && !string.IsNullOrEmpty(EventPath))
        {
            sound.Create(EventPath, AudioManagerSound.Category.Gameplay);
            if (sound.HasValidInstance)
                PlayEvent();
        }
    }

    public void PlayEvent()
    {
        if (string.IsNullOrEmpty(EventPath))
            return;
        audioManagerSound ??= new AudioManagerSound(EventPath, AudioManagerSound.Category.Gameplay);
        // The location is set before Play; without a living target the sound starts at the origin.
        audioManagerSound.Location = TrackTargetObject is { } target && target.IsAlive() ? target.Transform.Position : Vector3.Zero;
        audioManagerSound.Play();
    }

    public void StopEvent(SOUND_STOP_MODE soundStopMode)
    {
        if (audioManagerSound is null)
            return;
        if (soundStopMode == SOUND_STOP_MODE.Immediate)
            audioManagerSound.StopImmediate();
        else if (soundStopMode == SOUND_STOP_MODE.AllowFadeout)
            audioManagerSound.Stop();
        audioManagerSound.Release();
        // Dropping the reference makes the next PlayEvent build a new sound.
        audioManagerSound = null;
    }

    /// <summary>
    /// Negative infinity lies before any finite start, so this takes the leaving branch.
    /// </summary>
    public void OnExit() => UpdateBehaviour(float.NegativeInfinity);

    public void OnGraphStop()
    {
        isPlayheadInside = false;
        StopEvent(SOUND_STOP_MODE.Immediate);
    }
}
