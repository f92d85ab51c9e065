/*
 * Holds pending rewards and car news in plain fields, with flags computed from them on each read,
 * so emptying a field is enough to lower its flag. Attach installs a fresh record and Shutdown
 * drops it.
 */
namespace Quasmir.Services;

public static partial class PlayerInventory
{
    /// <summary>Rewards and car news waiting to be shown.</summary>
    public sealed class PlayerNotifications
    {
        public CarData? UnlockedCar;
        public CarData? RankedUpCar;
        public List<CarData> RefuelledCars = new();
        public List<CarData> MilestoneProgressedCars = new();
        public List<RewardData> Rewards = new();
        public List<MissionData> Missions = new();
        public List<ShowdownActivityData> Activities = new();

        public bool RewardNotificationsToShow => RefuelledCars.Count > 0 || Rewards.Count > 0 || Missions.Count > 0 || Activities.Count > 0;
        public bool CarRewardNotificationsToShow => UnlockedCar is not null || RankedUpCar is not null;
        public bool ProgressNotificationsToShow => MilestoneProgressedCars.Count > 0;
        /// <summary>
        /// One entry in any list, or either car being set, makes this true.
        /// </summary>
        public bool NotificationsToShow => RewardNotificationsToShow || CarRewardNotificationsToShow || ProgressNotificationsToShow;
    }
}
