/*
 * Pins down the times at which the daily offers turn over. The client counts down to 08:00 UTC of
 * the next day and asks again once the UTC date has changed, while the server's offer day begins
 * at 08:00 UTC. The client's clocks are passed in as functions, so the tests set the time; the
 * last test sends real sync requests through a ShopRig.
 */
using System.Globalization;
using Kyvo.GameBackend.Events;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.store;

/// <summary>When the store's offers change: the time the client shows, the day it asks again, the day the server draws new ones.</summary>
public sealed class StoreClockTests
{
    private static DateTime Utc(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The target is 08:00 of the following date, even before 08:00: at 07:59:59 on 1 June a day
    /// and one second remain, not one second.
    /// </summary>
    [Theory]
    [InlineData("2026-06-01T07:59:59", "1.00:00:01")]
    [InlineData("2026-06-01T08:00:00", "1.00:00:00")]
    [InlineData("2026-06-01T10:00:00", "22:00:00")]
    [InlineData("2026-06-01T03:00:00", "1.05:00:00")]
    [InlineData("2026-06-30T23:59:59", "08:00:01")]
    public void The_offers_change_at_eight_in_the_morning_of_the_next_UTC_day(string now, string remaining)
    {
        var store = new StoreManager(serverClock: () => Utc(now));

        Assert.Equal(TimeSpan.Parse(remaining, CultureInfo.InvariantCulture), store.OfferTimeRemaining);
    }

    /// <summary>
    /// Dates are compared, not time passed: one second across midnight is enough, while nearly 24
    /// hours within a date are not. Null stands for no offers received yet, when the store asks at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-06-01T00:00:00", true)]
    [InlineData("2026-05-31T23:59:59", "2026-06-01T00:00:00", true)]
    [InlineData("2026-12-31T09:00:00", "2027-01-01T00:00:01", true)]
    [InlineData("2026-06-01T00:00:00", "2026-06-01T23:59:59", false)]
    public void The_store_asks_for_offers_once_a_new_UTC_date_has_begun(string? received, string now, bool asks)
    {
        using var rig = new ShopRig();
        var serverNow = received is null ? Utc(now) : Utc(received);
        var localNow = DateTime.Now;
        // A store of its own, which the rig neither pumps nor feeds, so its document and updates
        // are given by hand. The lambdas read the variables at each call, so assigning serverNow
        // and localNow later moves its clocks.
        var store = new StoreManager(null, () => rig.Backend.Backend, () => serverNow, () => localNow);
        if (received is not null)
            store.OnServerStateUpdate(Document("""{"softCurrencyOffersUpdate":{"update":2,"values":[{"apn":1101783080,"claimed":false}]}}"""));
        serverNow = Utc(now);

        store.Update();
        // Local time moves on between two updates, so a request held back by the local clock gets
        // its turn.
        localNow += TimeSpan.FromSeconds(20);
        store.Update();

        Assert.Equal(asks, store.Status == SyncStatus.InProgress);
    }

    [Theory]
    [InlineData("2026-06-01T07:59:59", "2026-05-31T08:00:00")]
    [InlineData("2026-06-01T08:00:00", "2026-06-01T08:00:00")]
    public void The_server_draws_each_days_offers_at_eight_UTC(string now, string dayStarted)
    {
        var day = DailyOffers.Day(Ms(Utc(now)));

        // Turns the day number back into its starting moment: whole days since the Unix epoch plus
        // the renewal hour. A second before 08:00 still belongs to the day before.
        Assert.Equal(Utc(dayStarted), DateTime.UnixEpoch + TimeSpan.FromDays(day) + DailyOffers.RenewalHour);
    }

    [Fact]
    public void A_sync_answers_the_days_offers_every_time_and_the_same_draw_all_day()
    {
        using var rig = new ShopRig();

        var first = rig.Backend.Send(new RequestSyncOffers()).ServerStateUpdate!;
        var again = rig.Backend.Send(new RequestSyncOffers()).ServerStateUpdate!;

        Assert.Equal(3, first.softCurrencyOffersUpdate.values.Length);
        Assert.Equal(3, first.hardCurrencyOffersUpdate.values.Length);
        Assert.Equal(first.softCurrencyOffersUpdate.values.Select(o => o.apn), again.softCurrencyOffersUpdate.values.Select(o => o.apn));
        Assert.Equal(first.hardCurrencyOffersUpdate.values.Select(o => o.apn), again.hardCurrencyOffersUpdate.values.Select(o => o.apn));
        Assert.All(first.softCurrencyOffersUpdate.values, o => Assert.True(rig.Backend.Server.Definitions.Cars[o.apn].Purchasable));
        // The answers also reached the rig's store manager through the backend's state event. Both
        // sides are sorted, as only the set of cars matters here.
        Assert.Equal(first.hardCurrencyOffersUpdate.values.Select(o => o.apn).Order(), rig.Store.Offers[Currencies.Hard].Keys.Order());
    }
}
