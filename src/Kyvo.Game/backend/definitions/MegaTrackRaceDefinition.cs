namespace Quasmir.Services;

public sealed class MegaTrackRaceDefinition
{
    public float LengthMeters;

    /// <summary>Localisation key of the track's name.</summary>
    public string TrackStringID = "";
}
