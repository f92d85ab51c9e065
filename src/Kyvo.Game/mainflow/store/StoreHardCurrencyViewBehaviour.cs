/*
 * Init passes the section's cards and the store manager's products to CurrencyPackCards.Fill,
 * asking for hard currency; without a store manager the cards stay as they are.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The store's section of hard-currency packs.</summary>
public sealed class StoreHardCurrencyViewBehaviour : Behaviour
{
    [SerializeField] public List<StoreCardCurrencyViewBehaviour> _hardCurrencyStoreCards = [];

    public IReadOnlyList<StoreCardCurrencyViewBehaviour> HardCurrencyStoreCards => _hardCurrencyStoreCards;

    public void Init()
    {
        if (ApplicationBehaviour.StoreManager is { } store)
            CurrencyPackCards.Fill(_hardCurrencyStoreCards, store.Products, Services.Currencies.Hard);
    }
}
