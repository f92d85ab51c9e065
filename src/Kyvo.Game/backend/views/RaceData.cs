using System.Numerics;

namespace Quasmir.Services;

/// <summary>
/// A career race joined with the player's progress. A race's challenges form a bit mask; each set bit
/// of the completed mask is a flag. Progress is read from the inventory at every call.
/// </summary>
public sealed class RaceData : MetagameData
{
    private readonly CareerRaceDefinition _race;

    public RaceData(string raceId) : this(Definitions.CareerRaces[raceId])
    {
    }

    public RaceData(CareerRaceDefinition definition)
    {
        _race = definition;
        Challenges = new Dictionary<CareerRaceChallenges, ChallengeData>();
        foreach (var challenge in definition.Challenges.Values)
            Challenges[challenge.Type] = new ChallengeData(definition.Id, challenge.Type);
    }

    public override string ID => _race.Id;
    public string Track => _race.Track;
    public EventData Event => new(_race.EventId);

    /// <summary>The race's place in its event, two digits from "01"; "00" when its event does not list it.</summary>
    public string Name
    {
        get
        {
            var index = Array.IndexOf(Definitions.CareerEvents[_race.EventId].RaceIds, _race.Id);
            return (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public (long APN, int PR) OpponentData => (_race.OpponentCarAPN, _race.OpponentCarPR);
    public int RecommendedPR => _race.OpponentCarPR;

    public Dictionary<CareerRaceChallenges, ChallengeData> Challenges { get; }
    public List<ChallengeData> ChallengeList => Challenges.Values.ToList();

    public CareerRaceChallenges RequiredChallenges => Challenges.Keys.Aggregate((CareerRaceChallenges)0, (mask, type) => mask | type);
    public CareerRaceChallenges CompletedChallenges => PlayerInventory.GetCompletedChallenges(_race.Id);
    public bool Finished => RequiredChallenges == CompletedChallenges;
    public int FlagCount => Flags(CompletedChallenges);
    public int TotalFlags => Flags(RequiredChallenges);

    public bool CanRace => Event.AvailableRaces.Any(race => race.ID == ID);

    /// <summary>First-time rewards until the race is finished, the repeatable ones after.</summary>
    public List<RewardData> GetRewards(CareerRaceChallenges challenge)
    {
        var data = new ChallengeData(_race.Id, challenge);
        return Finished ? data.RepeatableRewards : data.FirstTimeRewards;
    }

    private static int Flags(CareerRaceChallenges mask) => (int)mask > 0 ? BitOperations.PopCount((uint)mask) : 0;
}
