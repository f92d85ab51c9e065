using System.Collections;

namespace Quasmir.Services;

public sealed partial class StoreManager
{
    private bool _pricesAnswered;

    private void UpdateProductsAndPrices(ServerStateUpdate update, IReadOnlyDictionary<string, string> prices)
    {
        _products.Clear();
        foreach (var serverProduct in update.productsUpdate.products)
        {
            var found = prices.TryGetValue(serverProduct.storeId, out var price);
            _products.Add(new StoreProduct
            {
                Id = serverProduct.id,
                StoreId = serverProduct.storeId,
                Currencies = serverProduct.currencies.ToDictionary(),
                Price = GetProductPrice(price),
                CurrentState = PricedState(serverProduct.storeId, found),
            });
        }
        OnProductsUpdated?.Invoke(_products);
    }

    /// <summary>
    /// A priced pack is on sale, unless the device store holds a paid purchase of it that the backend
    /// has not credited yet: that one waits for the player's reclaim, whenever the prices are asked again.
    /// </summary>
    private ProductState PricedState(string storeId, bool priced)
    {
        if (!priced)
            return ProductState.PRODUCT_UNAVAILABLE;
        return _purchases is not null && _purchases.TryFindUnfinished(storeId, out var waiting) && waiting.Receipt.Length > 0
            ? ProductState.PRODUCT_PENDING_VERIFICATION
            : ProductState.PRODUCT_AVAILABLE;
    }

    /// <summary>Asks the device store for the prices of the store ids; without billing the answer is an empty table, at once.</summary>
    public void RequestStorePrices(string[] storeIds, Action<Dictionary<string, string>> onComplete)
    {
        productCurrencyPrices.Clear();
        if (_purchases is null || !billingSupported)
        {
            onComplete(new Dictionary<string, string>());
            return;
        }
        _purchases.FetchPrices(storeIds, prices =>
        {
            foreach (var (storeId, price) in prices)
                productCurrencyPrices[storeId] = new ProductPrice { productId = storeId, price = price };
            onComplete(new Dictionary<string, string>(prices, StringComparer.Ordinal));
        });
    }

    /// <summary>Prices every product that has none yet; the store is initialising meanwhile.</summary>
    public IEnumerator InitialiseAllProducts()
    {
        UpdateState(StoreState.STORE_INITIALISING);
        // The device store may have become usable since the last visit (the card's reconnect asks for exactly that).
        billingSupported = _purchases?.BillingSupported ?? false;
        if (_products.Any(p => p.CurrentState != ProductState.PRODUCT_AVAILABLE))
        {
            _pricesAnswered = false;
            RequestStorePrices(_products.Select(p => p.StoreId).ToArray(), prices =>
            {
                foreach (var product in _products)
                {
                    var found = prices.TryGetValue(product.StoreId, out var price);
                    product.Price = GetProductPrice(price);
                    product.UpdateState(PricedState(product.StoreId, found));
                }
                _pricesAnswered = true;
            });
            while (!_pricesAnswered)
                yield return null;
        }
        UpdateState(StoreState.STORE_AVAILABLE);
    }

    /// <summary>Starts buying a currency pack; its outcome arrives from the device store.</summary>
    public IEnumerator PurchaseProduct(CurrencyShopData currencyShopData, bool createRewardsScreen)
    {
        if (!billingSupported)
        {
            UpdateState(StoreState.STORE_AWAITING_CONNECTION);
            yield break;
        }
        var product = currencyShopData.storeProduct;
        if (CurrentState != StoreState.STORE_AVAILABLE || product.CurrentState == ProductState.PRODUCT_TRANSACTION_IN_PROGRESS)
            yield break;
        product.UpdateState(ProductState.PRODUCT_TRANSACTION_IN_PROGRESS);
        UpdateState(StoreState.STORE_BUSY);
        var transactionId = Guid.NewGuid().ToString();
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostIAPEvent("Shop", transactionId, product.Id);
        _purchases!.PurchaseConsumable(product.StoreId);
        yield return null;
    }

    /// <summary>Settles a pack that waits for verification: an unfinished transaction goes to the backend, none frees the pack.</summary>
    public IEnumerator ReclaimProduct(CurrencyShopData currencyShopData, bool createRewardsScreen)
    {
        if (!billingSupported)
        {
            UpdateState(StoreState.STORE_AWAITING_CONNECTION);
            yield break;
        }
        var product = currencyShopData.storeProduct;
        if (product.CurrentState != ProductState.PRODUCT_PENDING_VERIFICATION || CurrentState != StoreState.STORE_AVAILABLE)
            yield break;
        product.UpdateState(ProductState.PRODUCT_TRANSACTION_IN_PROGRESS);
        UpdateState(StoreState.STORE_BUSY);
        if (_purchases!.TryFindUnfinished(product.StoreId, out var transaction) && transaction.Receipt.Length > 0)
        {
            yield return _answers!.VerifyPurchase(product, transaction);
            yield break;
        }
        product.UpdateState(ProductState.PRODUCT_AVAILABLE);
        UpdateState(StoreState.STORE_AVAILABLE);
    }
}
