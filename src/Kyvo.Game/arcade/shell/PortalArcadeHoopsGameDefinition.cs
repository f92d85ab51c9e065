namespace Quasmir.PortalArcade;

/// <summary>Hoops as authored: the seconds a game starts with.</summary>
public sealed class PortalArcadeHoopsGameDefinition : PortalArcadeGameDefinition
{
    public const float DefaultInitialTime = 60f;

    public string PlayspaceTemplatePath = "";
    public float InitialTime = DefaultInitialTime;
}
