namespace Quasmir;

/// <summary>One car's line in a Fennac race's standings, keyed by the car's tag uid.</summary>
public sealed class FennacRaceResult
{
    /// <summary>The best-lap value of a car that has not yet closed a lap.</summary>
    public const float NoLap = float.MaxValue;

    public string CarId = "";

    /// <summary>Best gate speed in this race, in displayed scale miles per hour.</summary>
    public float TopSpeed;

    /// <summary>Shortest time in seconds between two consecutive gate passes.</summary>
    public float BestLap = NoLap;

    public int CompletedLaps;
    public int TargetLaps;

    /// <summary>Set at the car's first gate pass; a car only placed on the portal has not begun.</summary>
    public bool hasBegunToRace;

    public FennacRaceResult Copy() => (FennacRaceResult)MemberwiseClone();
}
