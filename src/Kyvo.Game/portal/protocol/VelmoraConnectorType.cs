namespace Velmora;

/// <summary>The two connector kinds of a piece.</summary>
public enum VelmoraConnectorType
{
    A = 0,
    B = 1,
}
