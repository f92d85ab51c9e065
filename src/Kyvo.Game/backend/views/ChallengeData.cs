/*
 * Joins one challenge definition of a race with the player's completion flags and localised text.
 * The constructor picks the definition once; goals, rewards and text then come from it, while
 * completion is asked of the inventory at each call. The kind steers the rest: the description's
 * arguments, the average goal, the completion bit and the telemetry code.
 */
namespace Quasmir.Services;

/// <summary>One challenge of a career race, its goals, completion and rewards.</summary>
public sealed class ChallengeData : MetagameData
{
    private readonly CareerRaceChallengeDefinition _challengeDefinition;

    public ChallengeData(string raceId, CareerRaceChallenges challengeType)
    {
        var challenges = Definitions.CareerRaces[raceId].Challenges;
        // A kind the race does not offer is refused here, so the members below need no
        // missing-challenge case.
        _challengeDefinition = challenges.TryGetValue(challengeType, out var challenge)
            ? challenge
            : throw new KeyNotFoundException($"Race '{raceId}' has no {challengeType} challenge.");
    }

    public override string ID => _challengeDefinition.RaceId + "::" + _challengeDefinition.Type;
    public CareerRaceChallenges Type => _challengeDefinition.Type;
    public string RaceId => _challengeDefinition.RaceId;

    /// <summary>The race id and the challenge's code in the connected-track telemetry.</summary>
    public string TelemetryID => RaceId + "_" + TelemetryCode(Type);

    /// <summary>The definition's description, localised and filled with the kind's goals; empty for kinds without one.</summary>
    public string Description
    {
        get
        {
            var arguments = DescriptionArguments();
            return arguments is null ? "" : ValueDisplay.Format(Localisation.GetLocalisedText(_challengeDefinition.Description), arguments);
        }
    }

    public int CountGoal => _challengeDefinition.Count;
    public int PumpGoal => _challengeDefinition.PumpCount;
    public int CarCountGoal => _challengeDefinition.CarCount;
    public int RPMGoal => _challengeDefinition.RPM;
    public float TimeGoal => _challengeDefinition.Seconds;
    public int SpeedGoal => _challengeDefinition.MPH;
    public int RPMHighThresholdGoal => _challengeDefinition.RPMHighThreshold;

    /// <summary>
    /// The average kinds keep their target in different fields, Seconds for time and MPH for speed;
    /// -1 marks a kind without an average goal.
    /// </summary>
    public float AverageGoal => Type switch
    {
        CareerRaceChallenges.LapCountAverageTime => _challengeDefinition.Seconds,
        CareerRaceChallenges.LapCountAverageSpeed => _challengeDefinition.MPH,
        _ => -1f,
    };

    /// <summary>
    /// The inventory gives one set of flags per race, and the challenge is complete when its own
    /// bit is in it.
    /// </summary>
    public bool Completed => (PlayerInventory.GetCompletedChallenges(RaceId) & Type) != 0;

    /// <summary>
    /// A category missing from the definition throws instead of giving an empty list, and both
    /// reward properties below pass that on.
    /// </summary>
    public List<RewardData> GetRewards(CareerRewardCategories category)
        => _challengeDefinition.Rewards.TryGetValue(category, out var rewards)
            ? RewardData.CreateRewardsList(rewards)
            : throw new KeyNotFoundException($"Challenge {ID} has no {category} rewards.");

    public List<RewardData> FirstTimeRewards => GetRewards(CareerRewardCategories.Once);
    public List<RewardData> RepeatableRewards => GetRewards(CareerRewardCategories.Repeat);
    public RaceData Race => new(RaceId);

    private object[]? DescriptionArguments()
    {
        var d = _challengeDefinition;
        // Array order is the order in which the text receives its values. A frantic launch with
        // Count below 2 leaves the count out, which moves the seconds forward: CarCount 3 and
        // Seconds 20 give [3, 20], but with Count 2 they give [3, 2, 20].
        return d.Type switch
        {
            CareerRaceChallenges.LoopCount or CareerRaceChallenges.JumpCount or CareerRaceChallenges.CarCountLapCount => [d.Count, d.CarCount, d.Seconds],
            CareerRaceChallenges.LapCountAverageTime => [d.Count, d.Seconds],
            CareerRaceChallenges.LapCountAverageSpeed => [d.Count, d.MPH],
            CareerRaceChallenges.LapCountPumpCount => [d.Count, d.PumpCount],
            CareerRaceChallenges.LaunchRPM => [d.Count, d.CarCount, d.RPM],
            CareerRaceChallenges.FranticLaunchCountTime => d.Count < 2 ? [d.CarCount, d.Seconds] : [d.CarCount, d.Count, d.Seconds],
            CareerRaceChallenges.FuelRace => [d.Count, d.CarCount],
            CareerRaceChallenges.DragAndBurn => [d.Count, d.RPM, d.Seconds],
            CareerRaceChallenges.PumpCountSolo => [d.PumpCount],
            CareerRaceChallenges.HighRPMSolo => [d.RPM, d.Seconds],
            CareerRaceChallenges.LowRPMSolo => [d.RPM, d.RPMHighThreshold, d.Seconds],
            CareerRaceChallenges.LaunchSpeedRPMLow => [d.Count, d.RPMHighThreshold],
            _ => null,
        };
    }

    /// <summary>"C" and the kind's place, from C1 for Win; "XXX" for anything else.</summary>
    public static string TelemetryCode(CareerRaceChallenges type)
    {
        var bits = (uint)type;
        // Zero needs its own test, because it would pass the single-bit test. Combined kinds fail
        // that one: 6 & 5 is 4, so 6 gives "XXX".
        if (bits == 0 || (bits & (bits - 1)) != 0 || !Enum.IsDefined(type))
            return "XXX";
        // For defined kinds, value 1 gives C1, and value 4, with two trailing zeros, gives C3.
        return "C" + (System.Numerics.BitOperations.TrailingZeroCount(bits) + 1);
    }
}
