namespace Quasmir.Services;

/// <summary>An offer's price is Units x UnitCost in the offer's currency.</summary>
public sealed class OfferCostDefinition
{
    /// <summary>Blueprints in the offer.</summary>
    public int Units;

    /// <summary>Currency per blueprint.</summary>
    public int UnitCost;
}
