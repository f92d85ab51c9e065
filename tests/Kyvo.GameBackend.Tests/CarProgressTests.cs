/*
 * Checks how statistics from finished games become car milestones, and how these raise the driver
 * level. A small rule registered on the test's server ends a game at once, so Play can feed in any
 * statistics without running a real race. Change edits the stored state directly to set up cases,
 * after which the answer and the store are both checked. The driver level asserted here is 1 plus
 * the milestone tiers reached over the cars, and it never drops.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

public sealed class CarProgressTests
{
    // A game that ends at once, handing its statistics on as every game-ending rule does.
    private static readonly EventRule End = new("TestGameEnd", [EventRules.DeviceOrder, new EventAttribute("carStats", AttributeKind.Map)], NeedsSession: true,
        call => call.ChangeState(state =>
        {
            var (statistics, refusal) = GameStatistics.Read(new JsonObject(), call.Attributes["carStats"] as JsonObject, state, null);
            // Refused statistics return here, before any progress is applied to the state.
            if (refusal is not null)
                return refusal;
            call.Progress.Apply(state, statistics!, call.NowMs);
            return null;
        }));

    /// <summary>
    /// The statistics are JSON text keyed by car id and then by statistic name, so one call can
    /// cover several cars.
    /// </summary>
    private static Task<JsonObject> Play(ServedBackend backend, Player player, string carStats)
        => backend.Client.Event("TestGameEnd", new JsonObject { ["deviceOrder"] = 2, ["carStats"] = JsonNode.Parse(carStats) }, player.Session);

    /// <summary>
    /// Reads, edits and writes the state inside one transaction, past the event rules. The 0 is
    /// there because Transact returns a value, which is not used here.
    /// </summary>
    private static void Change(ServedBackend backend, Player player, Action<PlayerState> change) => backend.Server.Store.Transact(t =>
    {
        var state = t.ReadStateForChange(player.Id)!;
        change(state);
        t.WriteState(player.Id, state);
        return 0;
    });

    [Fact]
    public async Task Finished_games_count_the_cars_milestones_from_their_statistics_and_raise_the_driver_level_with_the_tiers()
    {
        using var backend = new ServedBackend();
        // The rule must be registered before the first Play, because its event exists only for
        // this test.
        backend.Server.Rules.Add(End);
        var player = await Player.Make(backend, "device-1");
        // Leaves the second car without any milestones, to see whether the answer fills them in.
        Change(backend, player, s => s.FindCar("starter-2")!.Milestones.Clear());

        var first = await Play(backend, player, """{"starter-1":{"DistanceDrivenD":4000,"JumpsCompletedD":30}}""");
        var second = await Play(backend, player, """{"starter-1":{"DistanceDrivenD":1500},"starter-2":{"TopSpeedD":45}}""");

        Assert.Null(first["error"]);
        // A car kept without milestones that did not play is answered too, with every counted milestone at its start.
        var unplayed = BackendJson.Read<ServerStateUpdate>(first["scriptData"]!.ToJsonString())!.ownedCarsUpdate.cars.Single(c => c.id == "starter-2");
        Assert.Equal(["GoFaster", "JumpStar", "RoadTrip"], unplayed.milestones.keys.Order());
        Assert.All(unplayed.milestones.values, m => Assert.Equal((0f, 0, 0), (m.progress, m.level, m.claimedLevel)));
        var cars = backend.Server.Store.ReadState(player.Id)!.DigitalCars.ToDictionary(c => c.Id);
        // Distance adds up over both games, 4000 + 1500 = 5500, which reaches tier 2.
        Assert.Equal((5500f, 2), (cars["starter-1"].Milestones["RoadTrip"].Progress, cars["starter-1"].Milestones["RoadTrip"].Level));
        Assert.Equal(2, cars["starter-1"].Milestones["JumpStar"].Level);
        // One game at a top speed of 45 reaches tier 2 at once, and nothing is claimed until the
        // player asks.
        Assert.Equal((45f, 2, 0), (cars["starter-2"].Milestones["GoFaster"].Progress, cars["starter-2"].Milestones["GoFaster"].Level, cars["starter-2"].Milestones["GoFaster"].ClaimedLevel));
        // The answer carries both changed cars with their milestones, and the new level.
        var update = BackendJson.Read<ServerStateUpdate>(second["scriptData"]!.ToJsonString())!;
        Assert.Equal(["starter-1", "starter-2"], update.ownedCarsUpdate.cars.Select(c => c.id));
        var milestones = second["scriptData"]!["ownedCarsUpdate"]!["cars"]![1]!["milestones"]!;
        // Keys and values are two parallel arrays, so the position of the name in one finds its
        // entry in the other.
        var at = milestones["keys"]!.AsArray().Select(k => k!.GetValue<string>()).ToList().IndexOf("GoFaster");
        Assert.Equal(2, milestones["values"]![at]!["level"]!.GetValue<int>());
        // Two tiers on each of two milestones of the first car and two on the second: level 1 + 6.
        Assert.Equal(7f, backend.Server.Store.ReadState(player.Id)!.Stats[PlayerStats.PlayerLevel]);
    }

    [Fact]
    public async Task The_driver_level_and_the_milestones_a_car_has_when_it_does_not_play_never_fall()
    {
        using var backend = new ServedBackend();
        backend.Server.Rules.Add(End);
        var player = await Player.Make(backend, "device-1");
        Change(backend, player, s =>
        {
            // Far above what the tiers of these cars add up to, so a level simply recalculated
            // from them would fall.
            s.Stats[PlayerStats.PlayerLevel] = 12;
            s.FindCar("starter-2")!.Milestones["RoadTrip"] = new MilestoneState { Progress = 5000, Level = 2, ClaimedLevel = 1 };
        });
        await Play(backend, player, """{"starter-1":{"DistanceDrivenD":1000}}""");
        var state = backend.Server.Store.ReadState(player.Id)!;
        Assert.Equal(12f, state.Stats[PlayerStats.PlayerLevel]);
        var kept = state.FindCar("starter-2")!.Milestones;
        Assert.Equal((5000f, 2, 1), (kept["RoadTrip"].Progress, kept["RoadTrip"].Level, kept["RoadTrip"].ClaimedLevel));
        // The other milestones of the idle car are filled in at tier 0 beside the one it already
        // had.
        Assert.Equal(0, kept["GoFaster"].Level);
    }

    /// <summary>
    /// With tier 2 reached and tier 1 claimed there is one tier left to claim; with both claimed
    /// there is none. The last two rows name a milestone and a car that the player does not have.
    /// </summary>
    [Theory]
    [InlineData("starter-1", "RoadTrip", 2, 1, null)]
    [InlineData("starter-1", "RoadTrip", 2, 2, "NOTHING_TO_CLAIM")]
    [InlineData("starter-1", "Marathon", 2, 0, "UNKNOWN_MILESTONE")]
    [InlineData("someone-elses", "RoadTrip", 2, 0, "UNKNOWN_CAR")]
    public async Task A_claim_raises_the_claimed_tier_the_cars_progress_level_and_the_driver_level_or_is_refused(string carId, string milestoneId, int level, int claimed, string? refusal)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        // The state is set on starter-1 in every row, even when the claim names another car, so
        // the refusals can check that it stayed as it was.
        Change(backend, player, s => s.FindCar("starter-1")!.Milestones["RoadTrip"] = new MilestoneState { Progress = 5000, Level = level, ClaimedLevel = claimed });

        var answer = await backend.Client.Event("CarClaim", new JsonObject { ["deviceOrder"] = 3, ["carId"] = carId, ["milestoneId"] = milestoneId }, player.Session);

        var car = backend.Server.Store.ReadState(player.Id)!.FindCar("starter-1")!;
        if (refusal is not null)
        {
            // The key of the error differs between the cases, so its only entry is taken whatever
            // its name.
            Assert.Equal(refusal, answer["error"]!.AsObject().Single().Value!.GetValue<string>());
            Assert.Equal((claimed, 0), (car.Milestones["RoadTrip"].ClaimedLevel, car.ProgressLevel));
            return;
        }
        var update = BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString())!;
        var read = Assert.Single(update.ownedCarsUpdate.cars);
        // One accepted claim takes the car's progress level from 0 to 1.
        Assert.Equal(("starter-1", 1), (read.id, read.progressLevel));
        // A claim moves up by a single tier, here from 1 to 2.
        Assert.Equal(claimed + 1, car.Milestones["RoadTrip"].ClaimedLevel);
        // The claim checks the driver level by the tiers reached: two, so level 3.
        Assert.Equal(3f, backend.Server.Store.ReadState(player.Id)!.Stats[PlayerStats.PlayerLevel]);
    }
}
