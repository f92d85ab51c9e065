using Kyvo.Platform.Purchases;

namespace Kyvo.App.Settings;

/// <summary>How the desktop plays the device store: billing on or off, how purchases are answered, the key receipts are signed with.</summary>
public sealed class InAppPurchaseSettings
{
    public bool BillingSupported { get; set; } = true;

    /// <summary>"success", "pending", "deferred", "receipt-refresh" or "cancelled"; the script action <c>iap</c> changes it for the next purchases.</summary>
    public string Outcome { get; set; } = PurchaseOutcomes.Success;

    /// <summary>Base64 PKCS#8 of the P-256 test key the stand-in signs receipts with, never printed; empty makes one for the run.</summary>
    public string ReceiptSigningKey { get; set; } = "";

    /// <summary>The first setting that is not understood, or null.</summary>
    public string? Problem()
    {
        if (!PurchaseOutcomes.TryParse(Outcome, out _))
            return $"InAppPurchases:Outcome '{Outcome}' is none of {string.Join(", ", PurchaseOutcomes.Names)}";
        if (ReceiptSigningKey.Length > 0 && ReceiptKeys.PublicHalf(ReceiptSigningKey) is null)
            return "InAppPurchases:ReceiptSigningKey is not a Base64 PKCS#8 P-256 private key";
        return null;
    }

    public Kyvo.Platform.Purchases.InAppPurchaseSettings ToRun()
        => new() { BillingSupported = BillingSupported, Outcome = Outcome, ReceiptSigningKey = ReceiptSigningKey };
}
