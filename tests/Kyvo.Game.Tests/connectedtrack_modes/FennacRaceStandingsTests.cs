using Quasmir;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The race's standings as gate passes come in: who leads, who has finished, when the race is decided.</summary>
public sealed class FennacRaceStandingsTests
{
    /// <summary>Runs the passes (one letter a car) through fresh standings of that many laps.</summary>
    private static FennacRaceModeResults Race(int laps, string passes, List<int>? outcomes = null)
    {
        var results = new FennacRaceModeResults();
        results.SetMaximumLaps(laps);
        foreach (var car in passes)
        {
            var outcome = results.Pass(car.ToString());
            outcomes?.Add(outcome);
        }
        return results;
    }

    private static string Order(FennacRaceModeResults results) => string.Concat(results.GetRaceResultsInOrder().Select(r => r.CarId));

    [Theory]
    // A reached 1 lap first, so it leads B on equal laps.
    [InlineData(3, "ABAB", "AB")]
    // B completes lap 2 before A and takes the lead.
    [InlineData(3, "ABABB", "BA")]
    // A car with more laps passes every car with fewer, and stays behind those with as many.
    [InlineData(5, "ABCCC", "CAB")]
    [InlineData(5, "ABCCCAA", "CAB")]
    [InlineData(5, "ABCCCAAA", "ACB")]
    // Passes of a finished car count no lap and move nothing.
    [InlineData(2, "ABAAAAB", "AB")]
    public void The_car_that_completes_a_lap_moves_ahead_of_every_car_with_fewer_laps(int laps, string passes, string order)
        => Assert.Equal(order, Order(Race(laps, passes)));

    [Theory]
    [InlineData(2, "AAA", true)]
    [InlineData(2, "ABAAB", false)]
    [InlineData(2, "ABAABB", true)]
    [InlineData(1, "ABCDEAB", false)]
    [InlineData(1, "ABCDEABC", true)]
    // A car that starts late holds the end back while fewer than three have finished.
    [InlineData(1, "AABB", true)]
    [InlineData(1, "AACBB", false)]
    public void The_race_is_decided_once_three_cars_or_every_racing_car_when_fewer_have_finished(int laps, string passes, bool decided)
        => Assert.Equal(decided, Race(laps, passes).IsRaceDecided);

    [Fact]
    public void The_first_pass_starts_a_car_each_later_one_counts_a_lap_and_the_last_lap_finishes_it()
    {
        var outcomes = new List<int>();
        var results = Race(2, "AAAA", outcomes);

        Assert.Equal([0, 1, 2, 1], outcomes);
        Assert.Equal((2, 1, true), (results.GetResultForId("A")!.CompletedLaps, results.CompletedCarCount, results.IsRaceDecided));
    }

    [Fact]
    public void A_car_only_placed_on_the_portal_has_a_line_but_has_not_begun()
    {
        var results = Race(3, "A");
        results.AddCar("B");

        Assert.Equal((2, 1), (results.GetRaceResultsInOrder().Count, results.RacingCarCount));
        Assert.False(results.GetResultForId("B")!.hasBegunToRace);
        Assert.Equal(FennacRaceResult.NoLap, results.GetResultForId("B")!.BestLap);
        results.SetMaximumLaps(7);
        Assert.All(results.GetRaceResultsInOrder(), r => Assert.Equal(7, r.TargetLaps));
    }
}
