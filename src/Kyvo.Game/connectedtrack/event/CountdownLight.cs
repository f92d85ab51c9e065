namespace Velmora;

/// <summary>The colour one countdown light shows.</summary>
public enum CountdownLight
{
    Gray,
    Red,
    Green,
}
