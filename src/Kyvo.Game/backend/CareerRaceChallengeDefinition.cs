namespace Quasmir.Services;

public sealed class CareerRaceChallengeDefinition
{
    public string RaceId = "";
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

    /// <summary>Once for the first completion, Repeat for later ones; each a map of reward type to amount.</summary>
    public Dictionary<CareerRewardCategories, Dictionary<long, int>> Rewards = new();
}
