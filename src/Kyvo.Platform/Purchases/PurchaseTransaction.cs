namespace Kyvo.Platform.Purchases;

/// <summary>
/// One purchase as the device store reports it. <see cref="Receipt"/> is the store's JSON text
/// and <see cref="Signature"/> the Base64 signature over its UTF-8 bytes; both are empty unless
/// the purchase was paid.
/// </summary>
public sealed record PurchaseTransaction(string TransactionId, string StoreId, PurchaseOutcome Outcome, string Receipt, string Signature);
