using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>How the store counts a digital car's blueprints, as the store's cards do.</summary>
public static class Blueprints
{
    /// <summary>The player's digital car of that product number; null when the player has none.</summary>
    public static CarState? DigitalCar(PlayerState state, long apn) => state.DigitalCars.Find(c => c.Apn == apn);

    /// <summary>
    /// Blueprints still needed for the car's next rank (0 at its highest), counting the ranks it has
    /// and the blueprints in stock; <paramref name="lastRank"/> tells whether that rank is its series' last.
    /// </summary>
    public static int NeededForNextRank(Definitions definitions, PlayerState state, long apn, out bool lastRank)
    {
        lastRank = false;
        var car = definitions.Cars[apn];
        var costs = definitions.CarSeries.TryGetValue(car.Series, out var series) ? series.RankCosts : [];
        var rank = Math.Min(DigitalCar(state, apn)?.Rank ?? 0, costs.Length);
        var counted = (long)state.Currency(apn);
        for (var i = 0; i < rank; i++)
            counted += costs[i];
        for (var i = 0; i < costs.Length; i++)
        {
            if (counted < costs[i])
            {
                lastRank = i == costs.Length - 1;
                return (int)Math.Max(costs[i] - counted, 0);
            }
            counted -= costs[i];
        }
        return 0;
    }

    /// <summary>Whether the rank and stock the client sent are the ones held.</summary>
    public static bool ClientInStep(EventCall call, PlayerState state, long apn)
        => call.Number("syncedRank") == (DigitalCar(state, apn)?.Rank ?? 0) && call.Number("syncedStock") == state.Currency(apn);

    /// <summary>Takes the price and adds the blueprints; false, with nothing changed, when the funds are short.</summary>
    public static bool Sell(PlayerState state, long apn, int units, Currencies currency, long price)
    {
        if (price > state.Currency(currency) || !state.AddCurrency(apn, units))
            return false;
        state.AddCurrency(currency, (int)-price);
        return true;
    }
}
