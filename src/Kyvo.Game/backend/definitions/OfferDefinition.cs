namespace Quasmir.Services;

/// <summary>The store's blueprint offers in one currency, priced per rarity.</summary>
public sealed class OfferDefinition
{
    public Currencies Currency;
    public Dictionary<CarRarities, OfferCostDefinition> Costs = new();
}
