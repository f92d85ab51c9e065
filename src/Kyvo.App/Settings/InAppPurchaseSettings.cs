using Kyvo.Platform.Purchases;

namespace Kyvo.App.Settings;

/// <summary>How the desktop plays the device store: billing on or off, how purchases are answered, the key receipts are signed with.</summary>
public sealed class InAppPurchaseSettings
{
    public bool BillingSupported { get; set; } = true;

    /// <summary>"success", "pending", "deferred", "receipt-refresh" or "cancelled"; the script action <c>iap</c> changes it for the next purchases.</summary>
    public string Outcome { get; set; } = PurchaseOutcomes.Success;

    /// <summary>Base64 PKCS#8 of the P-256 test key the stand-in signs receipts with; never printed.</summary>
    public string ReceiptSigningKey { get; set; } = "";

    /// <summary>The first setting that is not understood, or null.</summary>
    public string? Problem()
        => PurchaseOutcomes.TryParse(Outcome, out _) ? null
            : $"InAppPurchases:Outcome '{Outcome}' is none of {string.Join(", ", PurchaseOutcomes.Names)}";

    public Kyvo.Platform.Purchases.InAppPurchaseSettings ToRun()
        => new() { BillingSupported = BillingSupported, Outcome = Outcome, ReceiptSigningKey = ReceiptSigningKey };
}
