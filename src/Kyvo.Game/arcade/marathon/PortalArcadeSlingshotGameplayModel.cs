namespace Quasmir.PortalArcade;

/// <summary>The slingshot marathon as the arcade sees it, behind its scene behaviour.</summary>
public sealed class PortalArcadeSlingshotGameplayModel(PortalArcadeSlingshotGameDefinition definition)
    : PortalArcadeHudGameplayModel<PortalArcadeSlingshotGameDefinition, PortalArcadeSlingshotGameBehaviour>(definition)
{
    public override ScreenEnums GetFTUEScreenId() => ScreenEnums.FTUE_SLINGSHOT;
}
