namespace Quasmir;

/// <summary>The main game's large modes; a context's identifier in the manager is the value's name.</summary>
public enum MetaStateContextType
{
    None = 0,
    Frontend = 1,
    Garage = 2,
    Gameplay = 3,
    Velmora = 4,
    Slingshot = 5,
    SpeedTrap = 6,
    FreePlay = 7,
    AgileMode = 8,
    AR = 9,
    PortalArcade = 10,
    FennacLapMode = 11,
    FennacBin = 12,
    Tazu = 13,
}
