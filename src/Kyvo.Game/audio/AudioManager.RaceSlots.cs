namespace Quasmir;

public sealed partial class AudioManager
{
    // The race's track and race, kept here for the track-spline audio zones. The audio layer sits
    // below the race, so it holds them untyped; the race reads and writes them through its typed
    // accessors (Gameplay.AudioManagerRaceAccess), which also set the two views the zones use.
    public object? TrackSlot { get; set; }

    public object? RaceDefinitionSlot { get; set; }

    /// <summary>The running race's start and end distances along the spline; none without a race.</summary>
    public (float Start, float End)? RaceBounds { get; set; }

    /// <summary>Places a zone's sound on the race's track; none without a track.</summary>
    public AudioTrackPlacement? TrackPlacement { get; set; }
}
