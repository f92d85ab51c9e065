namespace Kyvo.Platform.Purchases;

/// <summary>How the device store answers a consumable purchase.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid: the transaction carries a signed receipt for the backend to credit.</summary>
    Success,

    /// <summary>Started but not yet paid; the transaction stays unfinished until it is reclaimed.</summary>
    Pending,

    /// <summary>Waiting for someone else's approval (a parent's, say).</summary>
    Deferred,

    /// <summary>The store needs the device's receipts refreshed before it can answer.</summary>
    ReceiptRefresh,

    /// <summary>The player backed out of the store's own purchase sheet.</summary>
    Cancelled,
}
