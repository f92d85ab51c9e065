namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>The bests of the cars launched since the current level started, each with its car.</summary>
    public readonly record struct ActiveLaunchStats(int _count, float _fastestLaunchSpeed, float _furthestDistance, float _greatestHeight,
        SlingshotCar? _fastestLaunchSpeedCar, SlingshotCar? _furthestDistanceCar, SlingshotCar? _greatestHeightCar);
}
