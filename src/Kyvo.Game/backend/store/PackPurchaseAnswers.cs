using System.Collections;
using Kyvo.Engine;
using Kyvo.Platform.Purchases;

namespace Quasmir.Services;

/// <summary>
/// What the store does with the device store's answers to its pack purchases: a paid pack goes to
/// the backend to be credited, an unpaid one frees the store and leaves its pack showing why.
/// </summary>
internal sealed class PackPurchaseAnswers
{
    private readonly StoreManager _store;
    private readonly IInAppPurchases _purchases;
    private readonly Func<BackendManager?> _backend;

    public PackPurchaseAnswers(StoreManager store, IInAppPurchases purchases, Func<BackendManager?> backend)
    {
        _store = store;
        _purchases = purchases;
        _backend = backend;
    }

    /// <summary>The device store's answer to a purchase started here.</summary>
    public void OnPurchaseUpdated(PurchaseTransaction transaction)
    {
        var product = _store.Products.FirstOrDefault(p => p.StoreId == transaction.StoreId);
        if (product is null)
        {
            // Kept unfinished: a later product list that holds it lets the player reclaim it.
            Debug.LogWarning($"Store: a purchase of '{transaction.StoreId}' answered, but no pack has that store id");
            if (_store.CurrentState == StoreState.STORE_BUSY)
                _store.UpdateState(StoreState.STORE_AVAILABLE);
            return;
        }
        switch (transaction.Outcome)
        {
            case PurchaseOutcome.Success:
                RoutineRunner.StartRoutine(VerifyPurchase(product, transaction));
                return;
            case PurchaseOutcome.Pending:
                Settle(product, ProductState.PRODUCT_PENDING_VERIFICATION);
                break;
            case PurchaseOutcome.Deferred:
                Settle(product, ProductState.PRODUCT_TRANSACTION_DEFERRED);
                break;
            case PurchaseOutcome.ReceiptRefresh:
                Settle(product, ProductState.PRODUCT_RECEIPT_NEEDS_REFRESH);
                break;
            default:
                Settle(product, ProductState.PRODUCT_AVAILABLE);
                var texts = LocalisationManager.Instance;
                UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.STORE_UserCancelledTransaction),
                    texts.GetLocalisedText(Strings.STORE_UserCancelledTransactionMessage));
                break;
        }
    }

    /// <summary>
    /// Only the backend credits a pack, once it has checked the receipt. A pack it took (or had
    /// already taken) is finished with the device store; one it could not be asked about stays
    /// unfinished and waits for the player's reclaim.
    /// </summary>
    public IEnumerator VerifyPurchase(StoreProduct product, PurchaseTransaction transaction)
    {
        if (_backend() is not { } backend)
        {
            Settle(product, ProductState.PRODUCT_PENDING_VERIFICATION);
            yield break;
        }
        var request = new RequestBuyGoogleProduct { productId = product.Id, receipt = transaction.Receipt, signature = transaction.Signature };
        var result = backend.Send(request, BackendManager.RequestTimeoutMillis);
        while (!result.done)
            yield return null;
        switch (result.ResultCode)
        {
            case ErrorCodes.Success:
                _purchases.FinishTransaction(transaction.TransactionId);
                Settle(product, ProductState.PRODUCT_AVAILABLE);
                foreach (var (currency, amount) in product.Currencies)
                    _store.CreateRewardScreenForPurchase((long)currency, amount);
                break;
            case ErrorCodes.GoogleTransactionRepeat:
                _purchases.FinishTransaction(transaction.TransactionId);
                Settle(product, ProductState.PRODUCT_AVAILABLE);
                break;
            default:
                Settle(product, ProductState.PRODUCT_PENDING_VERIFICATION);
                yield return StoreManager.ShowError(result.Error);
                break;
        }
    }

    private void Settle(StoreProduct product, ProductState state)
    {
        product.UpdateState(state);
        _store.UpdateState(StoreState.STORE_AVAILABLE);
    }
}
