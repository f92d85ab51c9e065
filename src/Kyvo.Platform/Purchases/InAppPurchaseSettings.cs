using Kyvo.Engine;

namespace Kyvo.Platform.Purchases;

/// <summary>
/// How the desktop stands in for the device store: whether billing works, how each purchase is
/// answered until a script says otherwise, and the key its receipts are signed with (Base64
/// PKCS#8 of a P-256 private key; the backend holds the public half). The key is never printed.
/// </summary>
public sealed class InAppPurchaseSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static InAppPurchaseSettings Current
    {
        get => RunSettings.Current.Get<InAppPurchaseSettings>();
        set => RunSettings.Current.Set(value);
    }

    public bool BillingSupported { get; init; } = true;

    /// <summary>"success", "pending", "deferred", "receipt-refresh" or "cancelled".</summary>
    public string Outcome { get; init; } = PurchaseOutcomes.Success;

    public string ReceiptSigningKey { get; init; } = "";

    public override string ToString() => $"billing {(BillingSupported ? "on" : "off")}, outcome {Outcome}";
}
