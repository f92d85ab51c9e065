using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>Reach a height with a car launched since the set began (life-scale metres).</summary>
public sealed class ChallengeHeight : ChallengeLaunchRecord
{
    public override string GetDebugTitle() => "Height";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._height);

    protected override int TargetOf(SlingshotChallengeDefinition definition) => definition.HeightMinimum;

    protected override (float Value, SlingshotCar? Car) Measure(LaunchHandler.ActiveLaunchStats active) => (active._greatestHeight, active._greatestHeightCar);
}
