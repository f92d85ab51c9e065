/*
 * Hands its cards to CurrencyPackCards.Fill with the store manager's products and the soft
 * currency; without a store manager Init leaves the cards as they are.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The store's section of soft-currency packs.</summary>
public sealed class StoreSoftCurrencyViewBehaviour : Behaviour
{
    [SerializeField] public List<StoreCardCurrencyViewBehaviour> _softCurrencyStoreCards = [];

    public IReadOnlyList<StoreCardCurrencyViewBehaviour> SoftCurrencyStoreCards => _softCurrencyStoreCards;

    public void Init()
    {
        if (ApplicationBehaviour.StoreManager is { } store)
            CurrencyPackCards.Fill(_softCurrencyStoreCards, store.Products, Services.Currencies.Soft);
    }
}
