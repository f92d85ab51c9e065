namespace Quasmir.PortalArcade;

/// <summary>The reactor as the arcade sees it: the reactor game behind its scene behaviour.</summary>
public sealed class PortalArcadeReactorGameplayModel(PortalArcadeReactorGameDefinition definition)
    : PortalArcadeHudGameplayModel<PortalArcadeReactorGameDefinition, PortalArcadeReactorGameBehaviour>(definition)
{
    public override ScreenEnums GetFTUEScreenId() => ScreenEnums.FTUE_REACTOR;
}
