/*
 * Keeps a scene sound playing, and for a 3D event starts and stops it by distance to the listener.
 * Start tries to create the sound; Update tries again each frame until an instance exists, then
 * Initialise reads whether it is 3D and its reach. After that Update does the starting and
 * stopping, and OnDestroy releases the sound.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>A looping sound of the scene: a 2D one plays all the time, a 3D one while the listener is within its reach.</summary>
public sealed class AudioManagerSceneObjectEmitterBehaviour : Behaviour
{
    public string EventPath = "";
    public bool OverrideAttenuation;
    public float OverrideMinDistance;
    public float OverrideMaxDistance;
    private AudioManagerSound? audioManagerSound;
    /// <summary>
    /// The reach is kept squared to match DistanceSquared: a reach of 30 is stored as 900.
    /// </summary>
    private float maxDistSq;
    private bool is3d;

    public AudioManagerSound? Sound => audioManagerSound;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(EventPath))
            return;
        audioManagerSound = new AudioManagerSound(EventPath, AudioManagerSound.Category.Gameplay);
        if (audioManagerSound.HasValidInstance)
            Initialise();
    }

    public void Initialise()
    {
        if (audioManagerSound is not { HasValidInstance: true } sound)
            return;
        is3d = sound.Is3D;
        if (!is3d)
            return;
        if (OverrideAttenuation)
        {
            sound.OverrideMinMaxDistance(OverrideMinDistance, OverrideMaxDistance);
            maxDistSq = OverrideMaxDistance * OverrideMaxDistance;
        }
        else
            maxDistSq = sound.MaxDist * sound.MaxDist;
    }

    protected override void Update()
    {
        if (string.IsNullOrEmpty(EventPath))
            return;
        // Also covers a sound that was released elsewhere: the same object is refilled, so
        // references taken from Sound still point at it.
        if (audioManagerSound is not { HasValidInstance: true })
        {
            if (audioManagerSound is null)
                audioManagerSound = new AudioManagerSound(EventPath, AudioManagerSound.Category.Gameplay);
            else
                audioManagerSound.Create(EventPath, AudioManagerSound.Category.Gameplay);
            if (!audioManagerSound.HasValidInstance)
                return;
            // A new instance needs its distances applied again and its reach read.
            Initialise();
        }
        var sound = audioManagerSound;
        var playing = sound.IsPlaying();
        if (!is3d)
        {
            if (!playing)
                sound.Play();
            return;
        }
        var listener = AudioManager.instance?.ListenerLocation;
        // A missing or destroyed listener counts as float.MaxValue away, so with an ordinary reach
        // a playing 3D sound is stopped and none is started.
        var distanceSq = listener is { IsDestroyed: false } ? Vector3.DistanceSquared(Transform.Position, listener.Position) : float.MaxValue;
        sound.Location = Transform.Position;
        if (playing && distanceSq > maxDistSq)
            sound.Stop();
        else if (!playing && distanceSq <= maxDistSq)
            sound.Play(sound.Location);
    }

    protected override void OnDestroy()
    {
        // Stopped first, because after Release there is no instance left to stop.
        audioManagerSound?.StopImmediate();
        audioManagerSound?.Release();
        audioManagerSound = null;
    }
}
