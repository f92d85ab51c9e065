namespace Quasmir.Services;

/// <summary>A career race: its event, its track, the opponent and its challenges.</summary>
public sealed class CareerRaceDefinition
{
    public const long DefaultOpponentCarAPN = 1101783080;

    public string Id = "";
    public string EventId = "";

    /// <summary>Track id.</summary>
    public string Track = "";

    public long OpponentCarAPN = DefaultOpponentCarAPN;
    public int OpponentCarPR = 1;
    public Dictionary<CareerRaceChallenges, CareerRaceChallengeDefinition> Challenges = new();
}
