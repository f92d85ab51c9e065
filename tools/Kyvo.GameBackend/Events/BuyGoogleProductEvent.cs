namespace Kyvo.GameBackend.Events;

/// <summary>
/// "BuyGoogleProduct": credits a currency pack the device store was paid for. The receipt must
/// carry the store key's signature and name the pack's store product, and its order must be new:
/// an order credited before, to this player or any other, answers "GoogleTransactionRepeat" and
/// credits nothing. Credited orders are kept as hashes beside the session tokens, never expiring.
/// </summary>
public static class BuyGoogleProductEvent
{
    public const string Repeat = "GoogleTransactionRepeat";
    public const string CreditedOrderKind = "credited-order";

    public static readonly EventRule Rule = new("BuyGoogleProduct",
        [EventRules.DeviceOrder, new EventAttribute("productId", AttributeKind.Text, Logged: true), new EventAttribute("receipt", AttributeKind.Text),
         new EventAttribute("signature", AttributeKind.Text)],
        NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        var refusal = ReceiptCheck.Refusal(call.Settings.ReceiptPublicKey, call.Text("receipt"), call.Text("signature"), out var orderId, out var storeId);
        if (refusal is not null)
            return EventAnswer.ClientError("receipt", "INVALID", $"The receipt is refused: {refusal}.");
        var orderHash = Secrets.Hash(CreditedOrderKind + ":" + orderId);
        return call.ChangeState((state, store) =>
        {
            var product = state.Products.Find(p => p.Id == call.Text("productId"));
            if (product is null || product.StoreId != storeId)
                return EventAnswer.ClientError("productId", "NOT_THE_RECEIPTS", "The receipt is not for that product.");
            if (store.FindTokenPlayer(orderHash, CreditedOrderKind, call.NowMs) is not null)
                return EventAnswer.Error(Repeat, "That purchase has been credited already.");
            foreach (var (currency, amount) in product.Currencies)
                if (!state.AddCurrency(currency, amount))
                    return EventAnswer.ClientError("productId", "TOO_MUCH", $"The player cannot hold more {currency} currency.");
            store.AddToken(orderHash, CreditedOrderKind, call.PlayerId!, long.MaxValue);
            return null;
        });
    }
}
