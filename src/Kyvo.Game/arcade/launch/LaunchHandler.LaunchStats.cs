namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>The round's bests (displayed speed, metres) and the cars of the current level.</summary>
    public readonly record struct LaunchStats(float _fastestLaunchSpeed, float _furthestDistance, float _greatestHeight, int _launchCounter, ActiveLaunchStats _active);
}
