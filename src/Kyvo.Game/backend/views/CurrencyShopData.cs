using System.Globalization;

namespace Quasmir.Services;

/// <summary>The currency pack a store card shows: its place in its section, the product, its price text and what it grants.</summary>
public sealed class CurrencyShopData : MetagameData
{
    /// <summary>Position of the card in its section, from 0.</summary>
    public int index;
    public StoreProduct storeProduct = new();
    public string cost = "";
    public Currencies currencyType;
    public int currencyAmount;

    public override string ID => string.Create(CultureInfo.InvariantCulture, $"{storeProduct.Id}-{index}");
}
