namespace Kyvo.Platform.Purchases;

/// <summary>The names settings and scripts give the device store's answers.</summary>
public static class PurchaseOutcomes
{
    public const string Success = "success";
    public const string Pending = "pending";
    public const string Deferred = "deferred";
    public const string ReceiptRefresh = "receipt-refresh";
    public const string Cancelled = "cancelled";

    public static readonly IReadOnlyList<string> Names = [Success, Pending, Deferred, ReceiptRefresh, Cancelled];

    public static bool TryParse(string name, out PurchaseOutcome outcome)
    {
        outcome = name switch
        {
            Success => PurchaseOutcome.Success,
            Pending => PurchaseOutcome.Pending,
            Deferred => PurchaseOutcome.Deferred,
            ReceiptRefresh => PurchaseOutcome.ReceiptRefresh,
            Cancelled => PurchaseOutcome.Cancelled,
            _ => (PurchaseOutcome)(-1),
        };
        return Enum.IsDefined(outcome);
    }
}
