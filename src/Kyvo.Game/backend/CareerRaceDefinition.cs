/*
 * Plain data for one career race, with its challenges keyed by type.
 */
namespace Quasmir.Services;

public sealed class CareerRaceDefinition
{
    public const long DefaultOpponentCarAPN = 1101783080;

    public string Id = "";
    public string EventId = "";

    /// <summary>Key in the definitions' tracks.</summary>
    public string Track = "";
    /// <summary>
    /// A race that sets no opponent keeps this default car at rating 1.
    /// </summary>
    public long OpponentCarAPN = DefaultOpponentCarAPN;
    public int OpponentCarPR = 1;
    public Dictionary<CareerRaceChallenges, CareerRaceChallengeDefinition> Challenges = new();
}
