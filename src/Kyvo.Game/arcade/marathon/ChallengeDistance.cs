using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>Reach a distance with a car launched since the set began (life-scale metres).</summary>
public sealed class ChallengeDistance : ChallengeLaunchRecord
{
    public override string GetDebugTitle() => "Distance";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._distance);

    protected override int TargetOf(SlingshotChallengeDefinition definition) => definition.DistanceMinHeight;

    protected override (float Value, SlingshotCar? Car) Measure(LaunchHandler.ActiveLaunchStats active) => (active._furthestDistance, active._furthestDistanceCar);
}
