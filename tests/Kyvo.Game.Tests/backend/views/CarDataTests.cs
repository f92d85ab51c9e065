/*
 * Checks what a CarData view reports for a car, built either from a product number and type or
 * from an instance held by PlayerInventory. Server answers go in through Apply, and Digital then
 * wraps the instance just added. Instance values such as the level are fixed when the view is
 * built, while fuel, scan state and event validity are worked out on reading. The inventory is
 * static, so a ViewWorld is made for each test and disposed after it.
 */
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.views;

public sealed class CarDataTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Mode 0 appends a car with a new id, which is why the last entry is the one wanted. An id
    /// already held would be replaced in place, and the last entry could then be another car.
    /// </summary>
    private static CarData Digital(string car)
    {
        Apply($$"""{"ownedCarsUpdate":{{Cars(0, car)}} }""");
        return new CarData(PlayerInventory.DigitalCarInstanceData[^1]);
    }

    /// <summary>
    /// Uses mode 2 because settings are taken from a whole part alone; a partial one would leave
    /// the timeout unchanged.
    /// </summary>
    private static void RefuelTimeout(int seconds)
        => Apply($$"""{"settingsUpdate":{"update":2,"keys":["AutoRefuelTimeoutSeconds"],"values":["{{seconds}}"]} }""");

    [Fact]
    public void A_physical_car_without_an_instance_is_the_top_series_at_rank_5_and_seen_once_scanned()
    {
        var car = new CarData(PhysicalA, CarInstanceType.Physical);
        Assert.Equal((5, 0, 0, 0), (car.Rank, car.Level, car.CurrentPR, car.MaxPRForCurrentRank));
        // Series reflects rank 5, while BaseSeries stays that of the model.
        Assert.Equal(CarSeries.S2, car.Series);
        Assert.Equal(CarSeries.D, car.BaseSeries);
        Assert.Equal(99, car.RankUpCost);
        Assert.Equal(CarData.CarState.Unseen, car.State);
        Assert.False(car.HasFuel);
        Assert.Equal(TimeSpan.Zero, car.RefuelTimeRemaining);
        Assert.Empty(car.Milestones);

        // The view is not rebuilt, so the next assert shows that State looks up the scan history
        // on each read.
        Apply("""{"scannedCarApnsUpdate":{"update":0,"values":[200]} }""");
        Assert.Equal(CarData.CarState.Seen, car.State);
        Assert.Throws<InvalidOperationException>(() => car.UpdatedAt);
    }

    [Theory]
    [InlineData(0, CarData.CarState.NoBlueprints)]
    [InlineData(3, CarData.CarState.HaveBlueprints)]
    public void A_digital_car_without_an_instance_has_blueprints_or_not(int blueprints, CarData.CarState state)
    {
        // Blueprints are held as a currency whose key is the car's product number.
        PlayerInventory.CurrenciesOwned[DigitalD] = blueprints;
        var car = new CarData(DigitalD, CarInstanceType.Digital);
        Assert.Equal(state, car.State);
        Assert.Equal(blueprints, car.CurrentBP);
        Assert.Equal(10, car.RankUpCost);
    }

    [Fact]
    public void Fuel_waits_for_the_refuel_to_end_then_an_empty_tank_reads_full()
    {
        RefuelTimeout(3600);
        var car = Digital(Car("a", DigitalD, fuel: 0, refuelEnd: Ms(Now.AddSeconds(90)), fuelConsumed: Ms(Now.AddMinutes(-1))));
        Assert.False(car.HasFuel);
        Assert.Equal(0, car.CurrentFuel);
        Assert.Equal(TimeSpan.FromSeconds(90), car.RefuelTimeRemaining);

        // One second past the refuel end is enough: the same view now reads 5, the full tank,
        // although its instance still says 0.
        SetServerTime(Now.AddSeconds(91));
        Assert.True(car.HasFuel);
        Assert.Equal(5, car.CurrentFuel);
        Assert.Equal(TimeSpan.Zero, car.RefuelTimeRemaining);
    }

    /// <summary>
    /// The first argument is an offset in seconds from Now. With a timeout of 3600, fuel used 30
    /// seconds ago stays at 2, and 3601 seconds ago reads as the full 5.
    /// </summary>
    [Theory]
    [InlineData(-30, 2)]
    [InlineData(-3601, 5)]
    public void Fuel_left_unused_past_the_auto_refuel_time_out_is_refilled(int consumedMinutesAgoSeconds, int fuel)
    {
        RefuelTimeout(3600);
        var car = Digital(Car("a", DigitalD, fuel: 2, refuelEnd: Ms(Now.AddHours(-2)), fuelConsumed: Ms(Now.AddSeconds(consumedMinutesAgoSeconds))));
        Assert.Equal(fuel, car.CurrentFuel);
        Assert.Equal(5, car.MaxFuel);
    }

    [Fact]
    public void View_ids_name_the_type_the_product_number_and_the_instance()
    {
        Assert.Equal("Digital::100", new CarData(DigitalD, CarInstanceType.Digital).ID);
        Assert.Equal("Physical::200", new CarData(PhysicalA, CarInstanceType.Physical).ID);
        var owned = Digital(Car("car-1", DigitalD));
        Assert.Equal("Digital::100::car-1", owned.ID);
        Assert.Equal("CarData: Digital::100::car-1", owned.ToString());
    }

    [Theory]
    [InlineData(2, true, 3)]
    [InlineData(5, false, 0)]
    public void Rank_up_costs_the_next_rank_and_nothing_at_rank_5(int rank, bool canRankUp, int cost)
    {
        var car = Digital(Car("a", DigitalD, rank: rank, level: 12));
        Assert.Equal(CarData.CarState.Owned, car.State);
        Assert.Equal(canRankUp, car.CanRankUp);
        Assert.Equal(cost, car.RankUpCost);
        // The rating here follows the level, 12 giving 120, while the maximum follows the rank, 2
        // giving 200 and 5 giving 500.
        Assert.Equal(120, car.CurrentPR);
        Assert.Equal(rank * 100, car.MaxPRForCurrentRank);
    }

    [Fact]
    public void A_rating_outside_the_table_reads_0()
    {
        var car = Digital(Car("a", DigitalD, rank: 0, level: 0));
        Assert.Equal((0, 0), (car.CurrentPR, car.MaxPRForCurrentRank));
        // The second car needs its own id, or it would replace the first. Both ends of the table
        // are tried, and neither throws.
        car = Digital(Car("b", DigitalD, rank: 6, level: 51));
        Assert.Equal((0, 0), (car.CurrentPR, car.MaxPRForCurrentRank));
    }

    [Fact]
    public void A_view_keeps_the_car_as_it_was_built()
    {
        var car = Digital(Car("a", DigitalD, level: 3));
        Apply($$"""{"ownedCarsUpdate":{{Cars(0, Car("a", DigitalD, level: 9))}} }""");
        Assert.Equal(3, car.Level);
        Assert.Equal(9, new CarData(PlayerInventory.DigitalCarInstanceData[0]).Level);
    }

    [Fact]
    public void A_car_is_updated_since_the_last_game_when_the_server_changed_it_after_the_game_started()
    {
        // The update time of 5000 is compared with the server time of the latest game start: later
        // than 4000, so updated, but earlier than 6000, so not. A mini game and a campaign both
        // move that mark.
        var car = Digital(Car("a", DigitalD, updatedAt: 5000));
        Assert.False(car.UpdatedSinceLastGame);
        PlayerInventory.OnBackendRequestSuccess(BackendEvents.MiniGameStart, new BackendResult { ServerStateUpdate = Document("""{"timeUpdate":4000}""") });
        Assert.True(car.UpdatedSinceLastGame);
        PlayerInventory.OnBackendRequestSuccess(BackendEvents.CampaignStart, new BackendResult { ServerStateUpdate = Document("""{"timeUpdate":6000}""") });
        Assert.False(car.UpdatedSinceLastGame);
    }

    [Fact]
    public void A_car_is_valid_for_any_event_until_one_is_selected_then_it_must_meet_its_restrictions()
    {
        var digital = Digital(Car("a", DigitalD));
        var physical = new CarData(PhysicalA, CarInstanceType.Physical);
        Assert.True(digital.IsCarValidForEvent);

        // The connected-track event takes physical cars of series D, judged by the model's series.
        DataManager.Global.Set(Keys.SELECTED_EVENT, "V1");
        Assert.False(digital.IsCarValidForEvent);
        // Passes because BaseSeries is D; the Series of this same car reads S2 and would not
        // match.
        Assert.True(physical.IsCarValidForEvent);
        Assert.False(new CarData(PhysicalB, CarInstanceType.Physical).IsCarValidForEvent);
    }

    [Fact]
    public void A_product_number_without_a_definition_cannot_be_viewed()
    {
        // Ask this before building a view from an unchecked product number, since the constructor
        // throws for an unknown one.
        Assert.False(CarData.APNExists(999));
        Assert.True(CarData.APNExists(DigitalD));
        Assert.Throws<KeyNotFoundException>(() => new CarData(999, CarInstanceType.Digital));
    }
}
