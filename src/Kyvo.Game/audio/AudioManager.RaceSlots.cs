namespace Quasmir;

public sealed partial class AudioManager
{
    // The race's track and race, kept here for the track-spline audio zones. The audio layer sits
    // below the race, so it holds them untyped; the race reads and writes them through its typed
    // accessors (Gameplay.AudioManagerRaceAccess).
    public object? TrackSlot { get; set; }

    public object? RaceDefinitionSlot { get; set; }
}
