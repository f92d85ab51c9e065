/*
 * Checks static helpers of the car-scanned, reclaimed-notice and stat-slider code with hand-built
 * values, so no world or screen object is created. The stat tests fill a fresh definitions object
 * with a made-up stat table and a priority list, then compare what comes back with the cells that
 * should have been read.
 */
using Quasmir;
using Quasmir.Services;
using CarArchetypes = Quasmir.Services.CarArchetypes;

namespace Kyvo.Game.Tests.cars;

/// <summary>What the car-scanned screen takes from the backend's answer, the reclaimed notice's text and the stat bars' columns.</summary>
public sealed class CarScannedScreenTests
{
    /// <summary>
    /// Cars differ only by id, since the apn is the same throughout; calling it with no ids gives
    /// an empty array, not null.
    /// </summary>
    private static ServerCarsUpdate Cars(params string[] ids) => new() { cars = ids.Select(id => new ServerCar { id = id, apn = 7 }).ToArray() };

    [Theory]
    [InlineData(new[] { "scanned" }, new[] { "owned" }, "scanned")]
    // An empty session list takes the car from the owned cars.
    [InlineData(new string[0], new[] { "owned", "other" }, "owned")]
    [InlineData(new[] { "first", "second" }, new string[0], "first")]
    [InlineData(new string[0], new string[0], null)]
    public void The_confirmed_car_is_the_first_session_car_else_the_first_owned_car(string[] session, string[] owned, string? expected)
    {
        var update = new ServerStateUpdate { sessionCarsUpdate = Cars(session), ownedCarsUpdate = Cars(owned) };

        // The null-conditional turns "no car answered" into a null id, which is what the last case
        // with two empty lists expects.
        Assert.Equal(expected, CarScannedScreenController.AnsweredCar(update)?.id);
    }

    [Theory]
    [InlineData(0, CarReclaimedNoticeScreenController.PluralKey)]
    [InlineData(1, CarReclaimedNoticeScreenController.SingularKey)]
    [InlineData(2, CarReclaimedNoticeScreenController.PluralKey)]
    public void The_reclaimed_notice_is_singular_only_for_exactly_one_car(int cars, string key)
        => Assert.Equal(key, CarReclaimedNoticeScreenController.TextKey(cars));

    /// <summary>
    /// Levels count from 1 and columns from 0, so level 7 reads column 6. Out-of-range levels are
    /// clamped: 0 reads column 0 and 60 reads column 49.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    [InlineData(50, 49)]
    [InlineData(60, 49)]
    public void A_stat_is_read_at_its_priority_row_and_the_level_column(int level, int column)
    {
        var definitions = new Definitions();
        var series = new CarSeriesDefinition();
        // Each cell holds row * 100 + column, so a wrong row or column shows in the number: row 2
        // at level 7 must give 206.
        for (var row = 0; row < series.LevelStats.Length; row++)
            for (var i = 0; i < CarSeriesDefinition.LevelCount; i++)
                series.LevelStats[row][i] = row * 100 + i;
        definitions.CarSeries[CarSeries.D] = series;
        definitions.CarArchetypes[CarArchetypes.Drift] = new CarArchetypeDefinition
        {
            StatPriorities = [CarSeriesStats.Speed, CarSeriesStats.Boost, CarSeriesStats.Handling, CarSeriesStats.Acceleration],
        };

        CarUpgradeStatsSliders.GetCarSeriesStats(definitions, CarSeries.D, CarArchetypes.Drift, level, out var acceleration, out var boost, out var handling, out var speed);

        // The stats are listed in priority order, not in the order of the out parameters, so the
        // expected rows run 0, 1, 2, 3.
        Assert.Equal([column, 100 + column, 200 + column, 300 + column], new[] { speed, boost, handling, acceleration });
    }

    [Fact]
    public void A_priority_that_is_no_stat_leaves_its_stat_at_zero()
    {
        var definitions = new Definitions();
        definitions.CarSeries[CarSeries.D] = new CarSeriesDefinition { LevelStats = [[5], [6], [7], [8]] };
        // The value 9 stands where Boost would be, so the 6 of row 1 reaches no stat. The rows
        // after it do not move up: Handling still gets 7 and Acceleration 8.
        definitions.CarArchetypes[CarArchetypes.Drift] = new CarArchetypeDefinition { StatPriorities = [CarSeriesStats.Speed, (CarSeriesStats)9, CarSeriesStats.Handling, CarSeriesStats.Acceleration] };

        CarUpgradeStatsSliders.GetCarSeriesStats(definitions, CarSeries.D, CarArchetypes.Drift, 1, out var acceleration, out var boost, out var handling, out var speed);

        Assert.Equal([5f, 0f, 7f, 8f], new[] { speed, boost, handling, acceleration });
    }
}
