namespace Quasmir.PortalArcade;

/// <summary>Hoops as the arcade sees it: the hoops game mode behind its scene behaviour.</summary>
public sealed class PortalArcadeHoopsGameplayModel(PortalArcadeHoopsGameDefinition definition)
    : PortalArcadeHudGameplayModel<PortalArcadeHoopsGameDefinition, PortalArcadeHoopsGameBehaviour>(definition)
{
    public override ScreenEnums GetFTUEScreenId() => ScreenEnums.FTUE_HOOPS;
}
