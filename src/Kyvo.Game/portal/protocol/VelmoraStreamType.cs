namespace Velmora;

/// <summary>Which side of the portal a piece is on.</summary>
public enum VelmoraStreamType
{
    AheadPortal = 0,
    BehindPortal = 1,
}
