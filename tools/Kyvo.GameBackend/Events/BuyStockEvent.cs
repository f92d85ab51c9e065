namespace Kyvo.GameBackend.Events;

/// <summary>
/// "BuyStock": sells a purchasable car exactly the blueprints it still needs for its next rank, for
/// hard currency at the definitions' unit cost of its rarity. A stale client, a car at its highest
/// rank or short funds get "SyncState" with the whole state.
/// </summary>
public static class BuyStockEvent
{
    public static readonly EventRule Rule = new("BuyStock", PurchaseAttributes.Of(), NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var apn = call.Number("apn");
        var car = DailyOffers.Purchasable(call).FirstOrDefault(c => c.APN == apn);
        if (car is null)
            return EventAnswer.ClientError("apn", "NOT_FOR_SALE", $"The store sells no car with the product number {apn}.");
        if (!call.Definitions.CarRarityStockUnitCosts.TryGetValue(car.Rarity, out var unitCost))
            return EventAnswer.Error("Unknown", $"The stock has no unit cost for {car.Rarity} cars.");
        if (!Blueprints.ClientInStep(call, state, apn))
            return StoreAnswers.Stale(call, state, "the car's rank or stock has changed");
        var units = Blueprints.NeededForNextRank(call.Definitions, state, apn, out _);
        if (units == 0)
            return StoreAnswers.Stale(call, state, "the car is at its highest rank");
        return Blueprints.Sell(state, apn, units, Quasmir.Services.Currencies.Hard, (long)units * unitCost)
            ? null
            : StoreAnswers.Stale(call, state, "not enough hard currency");
    });
}
