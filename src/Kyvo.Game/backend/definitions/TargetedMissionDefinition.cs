/*
 * Ties a goal count to a map of rewards and their amounts.
 */
namespace Quasmir.Services;

public sealed class TargetedMissionDefinition
{
    public string Id = "";
    public int RewardGoalCount;
    public Dictionary<long, int> Rewards = new();
}
