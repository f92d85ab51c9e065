using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>Launch a car at a speed, in the units the HUD speedometer shows.</summary>
public sealed class ChallengeSpeed : ChallengeLaunchRecord
{
    public override string GetDebugTitle() => "Speed";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._speed);

    protected override int TargetOf(SlingshotChallengeDefinition definition) => definition.SpeedMinimum;

    protected override (float Value, SlingshotCar? Car) Measure(LaunchHandler.ActiveLaunchStats active) => (active._fastestLaunchSpeed, active._fastestLaunchSpeedCar);
}
