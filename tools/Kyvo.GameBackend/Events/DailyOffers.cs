using System.Security.Cryptography;
using System.Text;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// Each player's daily offers: every currency's cars drawn from the purchasable cars of the active
/// car mix, the same draw all day for the same player, renewed at 08:00 UTC with nothing claimed.
/// </summary>
public static class DailyOffers
{
    public static readonly TimeSpan RenewalHour = TimeSpan.FromHours(8);

    /// <summary>Whole days since the epoch, each starting at 08:00 UTC.</summary>
    public static long Day(long nowMs) => (long)Math.Floor((nowMs - RenewalHour.TotalMilliseconds) / TimeSpan.FromDays(1).TotalMilliseconds);

    /// <summary>Draws the day's offers when the held ones are of an earlier day.</summary>
    public static void Renew(EventCall call, PlayerState state)
    {
        var day = Day(call.NowMs);
        if (state.OffersDay == day)
            return;
        state.OffersDay = day;
        var cars = Purchasable(call).ToList();
        state.SoftOffers = Draw(cars, call.PlayerId!, day, Currencies.Soft, call.Settings.DailyOffersPerCurrency);
        state.HardOffers = Draw(cars, call.PlayerId!, day, Currencies.Hard, call.Settings.DailyOffersPerCurrency);
    }

    /// <summary>The cars the store sells: purchasable, of the active mix or an earlier one, in the definitions' order.</summary>
    public static IEnumerable<CarDefinition> Purchasable(EventCall call)
    {
        var settings = call.Settings.Settings;
        var series = int.TryParse(settings.GetValueOrDefault(nameof(Settings.ActiveCarProductSeries)), out var s) ? s : int.MaxValue;
        var season = int.TryParse(settings.GetValueOrDefault(nameof(Settings.ActiveCarProductSeason)), out var m) ? m : int.MaxValue;
        return call.Definitions.Cars.Values.Where(car => car.Purchasable
            && (car.ProductSeries < series || (car.ProductSeries == series && car.ProductSeason <= season)));
    }

    public static List<OfferState>? ListOf(PlayerState state, Currencies currency) => currency switch
    {
        Currencies.Soft => state.SoftOffers,
        Currencies.Hard => state.HardOffers,
        _ => null,
    };

    // A seeded shuffle: the player, the day and the currency fix the draw, so a repeated sync changes nothing.
    private static List<OfferState> Draw(List<CarDefinition> cars, string playerId, long day, Currencies currency, int count)
    {
        var seed = BitConverter.ToInt32(SHA256.HashData(Encoding.UTF8.GetBytes($"{playerId}/{day}/{currency}")));
        var random = new Random(seed);
        return cars.OrderBy(_ => random.Next()).Take(count).Select(car => new OfferState { Apn = car.APN }).ToList();
    }
}
