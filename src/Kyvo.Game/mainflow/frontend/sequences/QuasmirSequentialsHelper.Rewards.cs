using Quasmir.Services;

namespace Quasmir;

public static partial class QuasmirSequentialsHelper
{
    /// <summary>
    /// The reward screens for what the player's last game or the server brought: the generic rewards,
    /// the car rewards, the car ceremony and the driver progress, in the order seen, each only when it
    /// applies. Building the run consumes the pending news it shows.
    /// </summary>
    public static QuasmirSequentialScreenTransitionData CreateRewardsSequence(MetaStateContextType returningFrom)
    {
        var data = new QuasmirSequentialScreenTransitionData();
        if (PlayerInventory.PendingNotifications is not { NotificationsToShow: true } pending)
            return data;
        data.transitionDataPool = new Dictionary<string, UITransitionData?>();
        if (returningFrom != MetaStateContextType.None && pending.ProgressNotificationsToShow
            && (PlayerInventory.GetStatInt(PlayerStats.PlayerLevel) > 0 || pending.MilestoneProgressedCars.Any(car => car.HasMilestoneToClaim)))
            data.screenStack.Push(ScreenEnums.DRIVER_PROGRESS);
        if (pending.UnlockedCar is { } unlocked)
        {
            RateItHandler.Instance?.CheckReviewPrompt();
            data.screenStack.Push(ScreenEnums.CAR_CEREMONY_SCREEN);
            data.transitionDataPool[nameof(ScreenEnums.CAR_CEREMONY_SCREEN)] = new CarCeremonyTransitionData { carData = unlocked, replaceUserCar = true, loadCar = true };
        }
        if (pending.CarRewardNotificationsToShow)
        {
            data.screenStack.Push(ScreenEnums.CAR_REWARD_SCREEN);
            data.transitionDataPool[nameof(ScreenEnums.CAR_REWARD_SCREEN)] = new CarRewardsTransitionData { RankedUpcar = pending.RankedUpCar, UnlockedCar = pending.UnlockedCar };
        }
        if (pending.RewardNotificationsToShow)
        {
            data.screenStack.Push(ScreenEnums.GENERIC_REWARDS);
            data.transitionDataPool[nameof(ScreenEnums.GENERIC_REWARDS)] = new GenericRewardsTransitionData
            {
                Activities = [.. pending.Activities], Missions = [.. pending.Missions], Rewards = [.. pending.Rewards], RefuelledCars = [.. pending.RefuelledCars],
            };
        }
        pending.MilestoneProgressedCars.Clear();
        pending.RefuelledCars.Clear();
        pending.Rewards.Clear();
        pending.Missions.Clear();
        pending.Activities.Clear();
        pending.RankedUpCar = null;
        pending.UnlockedCar = null;
        return data;
    }
}
