namespace Quasmir.Services;

/// <summary>One challenge of a career race: its goals and its rewards for the first and for later completions.</summary>
public sealed class CareerRaceChallengeDefinition
{
    public string RaceId = "";

    /// <summary>Localisation key.</summary>
    public string Description = "";

    public int LaunchCount;
    public int Count;
    public int PumpCount;
    public int CarCount;
    public int RPM;
    public int RPMHighThreshold;
    public int MPH;
    public float Seconds;
    public CareerRaceChallenges Type;

    /// <summary>Reward maps (reward type to amount) by when they are given.</summary>
    public Dictionary<CareerRewardCategories, Dictionary<long, int>> Rewards = new();
}
