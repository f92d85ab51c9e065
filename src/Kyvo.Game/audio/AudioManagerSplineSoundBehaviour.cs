/*
 * Plays one sound as the player car passes a zone. Awake creates the sound and registers the zone,
 * Initialise reads the distances that place the start and end points, and ProcessDistances
 * compares those points with the car's previous and current distance. A sound without an instance
 * is created again there, but only while didPlay is false. The sound object is kept through stops
 * and restarts and dropped in OnDestroy.
 */
namespace Quasmir;

/// <summary>
/// A sound zone: its sound starts once per pass when the player car crosses the start point going
/// forward, and stops (fading) when the car is at or past the end point, unless it never stops.
/// Start and end lie before and after the zone by the sound's reach, or at the zone itself.
/// </summary>
public sealed partial class AudioManagerSplineSoundBehaviour : AudioManagerSplineBehaviour
{
    public string EventPath = "";
    public StartTriggerLocation StartAt = StartTriggerLocation.AtCenter;
    public EndTriggerLocation EndAt = EndTriggerLocation.AtCenter;

    /// <summary>Sideways offset of a 3D sound from the spline in metres, positive to the track's right.</summary>
    public float LeftRightOffset;
    public bool OverrideAttenuation;
    public float OverrideMinDistance;
    public float OverrideMaxDistance;
    public List<AudioManagerSplineSoundParameter> Parameters = new();
    private AudioManagerSound? audioManagerSound;
    private float minDist;
    private float maxDist;
    private bool is3d;
    /// <summary>
    /// Set when the sound starts; while it is set, ProcessDistances does not create a missing
    /// instance again. GameplayRestart and Initialise clear it.
    /// </summary>
    private bool didPlay;

    public AudioManagerSound? Sound => audioManagerSound;

    protected override void Awake()
    {
        foreach (var parameter in Parameters)
            parameter.NameHash = AudioParameterHash.Of(parameter.Name);
        if (!AudioManager.HasLiveInstance)
            return;
        if (!string.IsNullOrEmpty(EventPath))
        {
            audioManagerSound = new AudioManagerSound(EventPath, AudioManagerSound.Category.Gameplay);
            if (audioManagerSound.HasValidInstance)
                Initialise();
        }
        // Registered even when the sound has no instance yet, because ProcessDistances is where
        // creation is retried.
        AudioManager.instance!.RegisterAudioManagerSplineBehaviour(Type.Sound, this);
    }

    protected override void OnDestroy()
    {
        // Unregistering comes first, before the sound is stopped and given up.
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.UnregisterAudioManagerSplineBehaviour(Type.Sound, this);
        audioManagerSound?.StopImmediate();
        audioManagerSound?.Release();
        audioManagerSound = null;
    }

    public void Initialise()
    {
        didPlay = false;
        if (audioManagerSound is not { HasValidInstance: true } sound)
            return;
        is3d = sound.Is3D;
        if (OverrideAttenuation)
        {
            // Only a 3D sound receives the override, but the trigger points below use the
            // overriding distances for a 2D sound too.
            if (is3d)
                sound.OverrideMinMaxDistance(OverrideMinDistance, OverrideMaxDistance);
            (minDist, maxDist) = (OverrideMinDistance, OverrideMaxDistance);
        }
        else
            (minDist, maxDist) = (sound.MinDist, sound.MaxDist);
    }

    public override void GameplayRestart()
    {
        if (audioManagerSound is not null)
        {
            audioManagerSound.Stop();
            audioManagerSound.Release();
        }
        didPlay = false;
    }

    public override void ProcessDistances(float playerCarDistance)
    {
        if (string.IsNullOrEmpty(EventPath) || audioManagerSound is not { } sound)
            return;
        if (!didPlay && !sound.HasValidInstance)
        {
            sound.Create(EventPath, AudioManagerSound.Category.Gameplay);
            // Returning here leaves the previous distance alone, so a start point passed in the
            // meantime still counts as crossed once an instance exists.
            if (!sound.HasValidInstance)
                return;
            Initialise();
        }
        if (AudioManager.instance?.TrackPlacement is not { } placement)
        {
            // Without a placement nothing starts, yet the distance moves on, so a start point
            // passed now is not caught up later.
            previousPlayerCarDistance = playerCarDistance;
            return;
        }
        var d = DistanceAlongSpline;
        // For a zone at 500 with a maximum distance of 40, AtMaximumDistance puts the start at 460
        // and the end at 540.
        var start = StartAt switch
        {
            StartTriggerLocation.AtMaximumDistance => d - maxDist,
            StartTriggerLocation.AtMinimumDistance => d - minDist,
            _ => d,
        };
        var end = EndAt switch
        {
            EndTriggerLocation.AtMaximumDistance => d + maxDist,
            EndTriggerLocation.AtMinimumDistance => d + minDist,
            _ => d,
        };
        // Read before the start block, so it tells whether the sound was running when this step
        // began.
        var playing = sound.HasValidInstance && sound.IsPlaying();
        if (!playing && playerCarDistance >= start && previousPlayerCarDistance < start)
        {
            // Set before Play so that the sound starts with these values.
            foreach (var parameter in Parameters)
                sound.SetParameterValue(parameter.NameHash, parameter.Value);
            if (is3d)
            {
                // A track without samples places the sound at the origin.
                placement(d, out var position, out var right);
                sound.Play(position + right * LeftRightOffset);
            }
            else
                sound.Play();
            didPlay = true;
        }
        // A sound started in this step is stopped here only if the same step also crosses the end.
        // One already playing is stopped wherever the car is at or past the end. DoNotStop is
        // ruled out first, so its computed end goes unused.
        if (EndAt != EndTriggerLocation.DoNotStop && playerCarDistance >= end && (previousPlayerCarDistance < end || playing))
        {
            sound.Stop();
            sound.Release();
        }
        previousPlayerCarDistance = playerCarDistance;
    }
}
