using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "BuyOffer": sells one of today's offers, priced from the definitions by the car's rarity. The
/// server decides the units: the offer's, but never past the car's highest rank. A stale client
/// (its rank or stock not the held ones, an offer of another day, one bought already) or short
/// funds get "SyncState" with the whole state.
/// </summary>
public static class BuyOfferEvent
{
    public static readonly EventRule Rule = new("BuyOffer", PurchaseAttributes.Of(), NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var apn = call.Number("apn");
        DailyOffers.Renew(call, state);
        if (!call.Definitions.Cars.TryGetValue(apn, out var car))
            return EventAnswer.ClientError("apn", "UNKNOWN_CAR", $"No car has the product number {apn}.");
        if (!Blueprints.ClientInStep(call, state, apn))
            return StoreAnswers.Stale(call, state, "the car's rank or stock has changed");
        foreach (var currency in new[] { Currencies.Soft, Currencies.Hard })
        {
            var offer = DailyOffers.ListOf(state, currency)!.Find(o => o.Apn == apn && !o.Claimed);
            if (offer is null)
                continue;
            if (!call.Definitions.Offers.TryGetValue(currency, out var definition) || !definition.Costs.TryGetValue(car.Rarity, out var cost))
                return EventAnswer.Error("Unknown", $"The {currency} offers have no price for {car.Rarity} cars.");
            var needed = Blueprints.NeededForNextRank(call.Definitions, state, apn, out var lastRank);
            if (needed == 0)
                return StoreAnswers.Stale(call, state, "the car is at its highest rank");
            var units = lastRank ? Math.Min(cost.Units, needed) : cost.Units;
            if (!Blueprints.Sell(state, apn, units, currency, (long)units * cost.UnitCost))
                return StoreAnswers.Stale(call, state, $"not enough {currency} currency");
            offer.Claimed = true;
            return null;
        }
        return StoreAnswers.Stale(call, state, "no offer of that car is open today");
    });
}
