using Quasmir.Services;

namespace Quasmir;

/// <summary>What the car-rewards screen is handed: the car that ranked up and the car that was unlocked, either absent.</summary>
public sealed class CarRewardsTransitionData : UITransitionData
{
    public CarData? UnlockedCar;
    public CarData? RankedUpcar;
}
