namespace Kyvo.Platform.Purchases;

/// <summary>
/// The device store's billing as the game sees it: prices for store product ids, consumable
/// purchases whose outcome arrives later, and the transactions left unfinished. Everything is
/// answered on the main thread, from <see cref="Update"/>.
/// </summary>
public interface IInAppPurchases
{
    /// <summary>Whether the device store can be used at all.</summary>
    bool BillingSupported { get; }

    /// <summary>Raised from <see cref="Update"/> with the outcome of each purchase started.</summary>
    event Action<PurchaseTransaction> PurchaseUpdated;

    /// <summary>Answers, from the next <see cref="Update"/>, the display price of each store id the store sells; the others are left out.</summary>
    void FetchPrices(IReadOnlyList<string> storeIds, Action<IReadOnlyDictionary<string, string>> onComplete);

    /// <summary>Starts buying one unit of a consumable product.</summary>
    void PurchaseConsumable(string storeId);

    /// <summary>A transaction of that product that was started and never finished.</summary>
    bool TryFindUnfinished(string storeId, out PurchaseTransaction transaction);

    /// <summary>Tells the store the purchase was delivered; it is then forgotten.</summary>
    void FinishTransaction(string transactionId);

    /// <summary>Delivers what the store has answered since the last call.</summary>
    void Update();
}
