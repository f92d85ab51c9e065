/*
 * Checks how a marathon walks through its challenge sets and what a loaded set contains. The rig
 * gets the start time, the seconds a set adds and the set definitions; a playspace is then
 * registered under each set's name before Playing loads the first one. From there the tests read
 * the manager's index, the loaded set's challenges, the debug cells or the scan records.
 */
using Quasmir.PortalArcade;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade.marathon;

public sealed class ChallengeSetTests
{
    // Sets named by letter, "-" an empty entry; a set without challenges is done as soon as it is loaded.
    [Theory]
    [InlineData("A-B", "0,2,0,2")]
    [InlineData("-AB", "1,2,1,2")]
    [InlineData("A", "0,0,0")]
    public void Sets_follow_the_collection_skipping_empty_entries_and_wrap_to_the_first(string entries, string indices)
    {
        // Empty entries stay in the array as null, so the expected indices are places in the
        // collection: "A-B" visits 0 and 2, never 1.
        var sets = entries.Select(c => c == '-' ? null : MarathonRig.Set("Empty" + c)).ToArray();
        using var rig = new MarathonRig(60f, 15f, sets);
        foreach (var c in entries.Where(c => c != '-'))
            rig.Playspace("Empty" + c);
        rig.Playing();
        var seen = new List<int>();
        ChallengeSet? last = null;
        var wanted = indices.Split(',').Length;
        // Each time a set comes up it is a new copy.
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Compared by reference, because with a single set the index stays 0 and only the new
            // copy shows that it came round again.
            if (rig.LoadedSet is { IsInitialised: true } set && !ReferenceEquals(set, last))
                (last, seen) = (set, [.. seen, rig.Marathon.ChallengesManager!.Index]);
            return seen.Count >= wanted;
        }, 600));

        Assert.Equal(indices, string.Join(",", seen));
        // Without a launch the countdown stands; each set still adds its seconds.
        Assert.Equal(60f + 15f * rig.Marathon.ObjectivesCount, rig.Marathon.Timer);
    }

    [Fact]
    public void A_collection_of_empty_entries_loads_nothing_and_the_round_still_runs_out()
    {
        using var rig = new MarathonRig(1f, 15f, null, null);
        rig.Playing();
        // -1 means that no entry can be played, for the first set as well as for the next.
        Assert.Equal((-1, -1, false), (rig.Marathon.ChallengesManager!.FirstChallengeIndex, rig.Marathon.ChallengesManager.NextIndex, rig.Marathon.ChallengesManager.IsChallengeActive));
        // The countdown waits for a launch, so without this car the one second round would never
        // end.
        rig.Launch(MarathonRig.CarA);
        rig.Seconds(2f);
        Assert.Equal([0], rig.Completed.Select(c => c.Score));
    }

    // The definition's distance, height and speed targets add the kinds a playspace lacks (on the set's own object, so their rows come first) and remove those it does not ask for.
    [Theory]
    [InlineData(false, 0, 0, "Boxes=0/2")]
    [InlineData(true, 0, 0, "Boxes=0/2")]
    [InlineData(true, 30, 0, "Boxes=0/2;Distance=0/30")]
    [InlineData(false, 0, 12, "Speed=0/12;Boxes=0/2")]
    public void The_definition_shapes_the_optional_kinds_and_each_row_shows_its_target(bool authoredDistance, int distance, int speed, string rows)
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Yard", boxes: 2, distance: distance, speed: speed));
        var children = new List<string> { MarathonRig.Boxes("Yard", 0, -10f, -12f) };
        // A distance challenge already placed in the playspace. With a target of 0 it is removed.
        // With 30 it stays where it is, after the boxes, whereas the speed row is added on the
        // set's own object and comes first.
        if (authoredDistance)
            children.Add("""{"name": "Far", "components": [{"type": "ChallengeDistance"}]}""");
        rig.Playspace("Yard", children.ToArray());
        rig.Playing();
        rig.Frames(1);

        // The boxes row shows 0/2 for the two boxes placed at -10 and -12.
        Assert.Equal(rows, string.Join(";", rig.LoadedSet!.Challenges.Select(c => $"{c.GetTitle()}={c.GetProgress()}")));
    }

    [Fact]
    public void A_set_of_five_challenges_fills_only_the_four_debug_cells()
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Yard", boxes: 9, distance: 30, height: 20, speed: 12, hoops: 1));
        rig.Playspace("Yard", MarathonRig.Boxes("Yard", 0, -10f), MarathonRig.Hoops(0, -20f));
        rig.Playing();
        var stats = new Kyvo.Engine.GameObject("Overlay").AddComponent<MarathonDebugStats>();
        rig.LoadedSet!.UpdateDebugStats(stats);

        Assert.Equal(5, rig.LoadedSet.ChallengeCount);
        Assert.Equal(["#1 Distance", "#2 Height", "#3 Speed", "#4 Boxes"], stats.GetAllChallenges().Select(c => c.Title));
        Assert.Equal("0/30", stats.GetChallenge(0)!.Value);
        Assert.Null(stats.GetChallenge(4));
    }

    [Fact]
    public void A_set_holds_ten_cars_at_most_but_counts_every_launch()
    {
        var telemetry = new MarathonManager.ChallengeTelemetryData();
        // Eleven different ids and then the first again make 12 scans. The eleventh id finds the
        // ten places taken and is left out, but car-0 is already held, so its count still rises to
        // 2.
        foreach (var id in Enumerable.Range(0, 11).Select(i => "car-" + i).Append("car-0"))
            telemetry.AddCarScan(id);
        telemetry.AddWinningScan("Box (1.0, 0.5, 0.0)");
        // The same object reported twice keeps one entry, holding the number of scans made when it
        // was cleared.
        telemetry.AddWinningScan("Box (1.0, 0.5, 0.0)");

        Assert.Equal((12, 10, 2), (telemetry.scanNumber, telemetry.carInstanceIdsAndNumScans.Count, telemetry.carInstanceIdsAndNumScans["car-0"]));
        Assert.DoesNotContain("car-10", telemetry.carInstanceIdsAndNumScans.Keys);
        Assert.Equal(12, telemetry.objectClearToScanNumber["Box (1.0, 0.5, 0.0)"]);
    }
}
