using Quasmir.Services;

namespace Quasmir;

/// <summary>One rewarded driver level of the reward track and what it gives.</summary>
public sealed class DriverLevelRewardEntry
{
    public int RequiredLevel;
    public List<RewardData> Rewards = new();
}
