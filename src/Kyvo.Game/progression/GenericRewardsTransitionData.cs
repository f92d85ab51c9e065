using Quasmir.Services;

namespace Quasmir;

/// <summary>What the rewards screen is handed: copies of the pending rewards, refuelled cars, missions and showdown activities.</summary>
public sealed class GenericRewardsTransitionData : UITransitionData
{
    public List<RewardData> Rewards = new();
    public List<CarData> RefuelledCars = new();
    public List<MissionData> Missions = new();
    public List<ShowdownActivityData> Activities = new();
}
