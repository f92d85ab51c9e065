/*
 * One step of a ShowdownProgressTrackerDefinition: a threshold with a single reward and its count.
 */
namespace Quasmir.Services;

public sealed class ProgressRewardDefinition
{
    public int Threshold;
    public long Reward;
    public int RewardCount;
}
