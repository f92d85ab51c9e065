/*
 * Pairs a product number with its latest lap for LaunchGetLapTimes.
 */
namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    public readonly record struct LaunchLapTime(long _apn, float _lapTime);
}
