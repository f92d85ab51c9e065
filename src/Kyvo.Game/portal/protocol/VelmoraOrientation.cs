namespace Velmora;

/// <summary>How a piece is laid; Any for pieces whose direction does not matter.</summary>
public enum VelmoraOrientation
{
    Any = 0,
    Forward = 1,
    Reversed = 2,
}
