using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "CarRefuel": fills a refuelling car at once, with one of the player's free refuels when any are
/// left, else for hard currency in proportion to the time still to wait, as the refuel pop-up prices
/// it. A car that has fuel already, or short funds, get "SyncState" with the whole state.
/// </summary>
public static class CarRefuelEvent
{
    public const int MaxContextChars = 64;

    public static readonly EventRule Rule = new("CarRefuel",
        [EventRules.DeviceOrder, new EventAttribute("carId", AttributeKind.Text), new EventAttribute("context", AttributeKind.Text, Logged: true)],
        NeedsSession: true, Handle);

    /// <summary>ceil(seconds left × cost ÷ full wait), in single precision as the pop-up computes it.</summary>
    public static int Price(long secondsLeft, int refuelCost, float refuelSeconds)
        => refuelSeconds <= 0 ? 0 : (int)MathF.Ceiling(secondsLeft * (float)refuelCost / refuelSeconds);

    private static EventAnswer Handle(EventCall call)
    {
        if (call.Text("context").Length > MaxContextChars)
            return EventAnswer.ClientError("context", "TOO_LONG", $"The context has at most {MaxContextChars} characters.");
        return call.ChangeState(state =>
        {
            var car = state.FindCar(call.Text("carId"));
            if (car is null)
                return EventAnswer.ClientError("carId", "UNKNOWN_CAR", "The player has no car with that id.");
            if (!call.Definitions.Cars.TryGetValue(car.Apn, out var definition) || !definition.Refuelable
                || !call.Definitions.CarSeries.TryGetValue(definition.Series, out var series))
                return EventAnswer.ClientError("carId", "NOT_REFUELABLE", "That car cannot be refuelled.");
            var secondsLeft = (car.RefuelEndTime - call.NowMs) / 1000;
            if (car.RefuelEndTime <= call.NowMs)
                return StoreAnswers.Stale(call, state, "the car has fuel");
            if (state.Currency(Currencies.Refuel) > 0)
                state.AddCurrency(Currencies.Refuel, -1);
            else
            {
                var price = Price(secondsLeft, series.RefuelCost, series.RefuelSeconds);
                if (price > state.Currency(Currencies.Hard))
                    return StoreAnswers.Stale(call, state, "not enough hard currency");
                state.AddCurrency(Currencies.Hard, -price);
            }
            car.RefuelEndTime = call.NowMs;
            car.Fuel = series.FuelCount;
            car.UpdatedAt = call.NowMs;
            return null;
        });
    }
}
