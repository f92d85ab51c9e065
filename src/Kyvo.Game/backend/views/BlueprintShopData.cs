using System.Globalization;

namespace Quasmir.Services;

/// <summary>A blueprint offer card; the store screens fill it after construction.</summary>
public sealed class BlueprintShopData : MetagameData
{
    public long APN;
    public OfferCostDefinition offerCostDefinition = new();
    public Currencies currency;
    public StoreType storeType;
    public bool claimed;

    public override string ID => string.Create(CultureInfo.InvariantCulture, $"{APN}-{offerCostDefinition.Units}-{offerCostDefinition.UnitCost}");
}
