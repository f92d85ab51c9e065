using Quasmir.Services;

namespace Quasmir;

/// <summary>How a currency section fills its fixed row of cards from the store's packs.</summary>
public static class CurrencyPackCards
{
    /// <summary>
    /// The packs whose id begins with the section's prefix fill its cards in list order; packs beyond
    /// the cards are not shown and cards beyond the packs keep what they showed.
    /// </summary>
    public static void Fill(IReadOnlyList<StoreCardCurrencyViewBehaviour> cards, IEnumerable<StoreProduct> products, Currencies currency)
    {
        var prefix = currency == Currencies.Soft ? StoreProduct.SoftPrefix : StoreProduct.HardPrefix;
        var index = 0;
        foreach (var product in products)
        {
            if (!product.Id.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            if (index >= cards.Count)
                break;
            cards[index].Data = new CurrencyShopData
            {
                index = index, storeProduct = product, cost = product.Price, currencyType = currency,
                currencyAmount = product.Currencies.GetValueOrDefault(currency),
            };
            index++;
        }
    }
}
