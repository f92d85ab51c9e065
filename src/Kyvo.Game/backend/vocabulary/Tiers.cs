namespace Quasmir.Services;

/// <summary>Showdown activity tiers; sent by number.</summary>
public enum Tiers
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    Platinum = 3,
}
