/*
 * Plays marathon rounds in a stepped world and checks the countdown, the scoring, the progress of
 * box, hoop, distance and high-jump challenges, and the statistics and telemetry they leave
 * behind. A test writes its playspace files first and then calls Playing, because the first set is
 * loaded from those files. Cars are launched through the rig, but challenges are met by placing
 * bodies or entering triggers directly, so no result depends on a car's flight. Frames run after
 * that so the manager can act on a completed challenge, and UntilNextSet carries the round on to
 * the following set.
 */
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade.marathon;

public sealed class MarathonManagerTests
{
    /// <summary>
    /// Two sets, so that completing the crates leaves one to move on to. With the default of one
    /// required box, a single Knock completes the first set, for the challenge's 10 points plus the
    /// reward.
    /// </summary>
    private static MarathonRig BoxRig(int reward = 100, int required = 1)
    {
        var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Crates", reward, boxes: required), MarathonRig.Set("Jump"));
        rig.Playspace("Crates", MarathonRig.Boxes("Crates", 10, -10f, -14f));
        rig.Playspace("Jump", MarathonRig.HighJump("Jump"));
        return rig;
    }

    private static void Knock(MarathonRig rig, int box, float dx)
    {
        var target = rig.LoadedSet!.GetComponentInChildren<ChallengeBoxes>()!.Targets[box];
        // Made kinematic first, so that gravity and collisions do not shift the box again before
        // the challenge measures it. The offset counts from the original position, so repeated
        // knocks do not add up.
        target._physicsBody.IsKinematic = true;
        target._physicsBody.Teleport(target.OriginalPosition + new System.Numerics.Vector3(dx, 0, 0), System.Numerics.Quaternion.Identity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(45f)]
    public void The_countdown_shows_the_starting_time_until_the_first_launch_however_long_the_wait(float wait)
    {
        using var rig = BoxRig().Playing();
        rig.Seconds(wait);
        Assert.Equal((60f, true), (rig.Marathon.Timer, rig.Marathon.TimerWaiting));

        rig.Launch(MarathonRig.CarA);
        rig.Seconds(2f);
        // The launch itself uses up a frame or more, which the tolerance absorbs: 60 less 2 s is
        // 58.
        Assert.Equal(58f, rig.Marathon.Timer, 0.1f);
    }

    // A set's points come on top of its challenges' own; a set worth nothing still adds its seconds and counts.
    [Theory]
    [InlineData(100, 110)]
    [InlineData(0, 10)]
    public void A_completed_set_pays_its_points_and_15_s_celebrates_then_the_next_set_waits_for_a_launch(int reward, int score)
    {
        using var rig = BoxRig(reward);
        // The celebration is attached before the round is initialised, and its 2 s leave room to
        // read the clock while it still plays.
        var celebration = rig.Celebration(seconds: 2f);
        rig.Playing();
        rig.Launch(MarathonRig.CarA);
        rig.Seconds(1f);
        var before = rig.Marathon.Timer;
        Knock(rig, 0, 3f);
        rig.Frames(2);

        // The box challenge pays 10 and the set pays its reward on top: 10 + 100 = 110, or 10 + 0
        // = 10.
        Assert.Equal((score, 1), (rig.Marathon.Score, rig.Marathon.ObjectivesCount));
        Assert.Equal(before + 15f, rig.Marathon.Timer, 0.05f);
        Assert.Equal(score, (int)rig.Marathon.LaunchCarAndPlayerStats.PlayerStats[PlayerStats.PlayerPointsScoredMarathonP]);
        Assert.Equal(15f, rig.Marathon.LaunchCarAndPlayerStats.PlayerStats[PlayerStats.PlayerTimeEarnedMarathonP]);
        Assert.True(rig.Marathon.IsCelebrating && celebration.IsPlaying && celebration.GameObject.ActiveSelf);
        Assert.False(rig.Marathon.LaunchIsReady(out var reason));
        Assert.Equal(MarathonManager.CelebratingReason, reason);
        rig.Seconds(1f);
        // A second later the clock reads the same within 0.05 s, so the countdown stands still
        // while the celebration plays.
        Assert.Equal(before + 15f, rig.Marathon.Timer, 0.05f);

        rig.UntilNextSet();
        Assert.Equal(1, rig.Marathon.ChallengesManager!.Index);
        var held = rig.Marathon.Timer;
        rig.Seconds(3f);
        // Compared without a tolerance: between sets the clock must not lose even one frame before
        // a car is launched.
        Assert.Equal((held, true), (rig.Marathon.Timer, rig.Marathon.TimerWaiting));
    }

    [Fact]
    public void The_round_ends_once_when_the_countdown_runs_out_and_later_launches_are_refused()
    {
        using var rig = new MarathonRig(2f, 15f, MarathonRig.Set("Jump"));
        rig.Playspace("Jump", MarathonRig.HighJump("Jump"));
        rig.Playing();
        rig.Launch(MarathonRig.CarA);
        // Runs about 2 s past the end of the countdown, so that a second completion would have
        // time to show up in the list.
        rig.Seconds(4f);

        Assert.Equal([0], rig.Completed.Select(c => c.Score));
        Assert.False(rig.Completed[0].PlayOutroAnimationBeforeScreenTransition);
        Assert.Equal(0f, rig.Marathon.Timer);
        Assert.False(rig.Marathon.LaunchIsReady(out var reason));
        Assert.Equal(MarathonManager.ChallengeFailedReason, reason);
        Assert.Equal(GameMode.FinishedMethod, rig.Marathon.CompletionMethod());
    }

    [Fact]
    public void Two_rounds_of_110_and_10_keep_the_best_and_the_total_across_the_replay()
    {
        using var rig = BoxRig().Playing();
        rig.Launch(MarathonRig.CarA);
        Knock(rig, 0, 3f);
        rig.Frames(2);
        // The first round is cut off by the reset with 110 points. Playing then calls Init again
        // on the same manager, which has to go back to the first set without losing the best and
        // the total.
        rig.Marathon.PortalArcadeReset();
        rig.Completed.Clear();
        rig.Marathon.PauseGameplay();
        rig.Playing();
        Assert.Equal(0, rig.Marathon.ChallengesManager!.Index);
        rig.Launch(MarathonRig.CarB);
        rig.Marathon.AddScore(10);

        // The best is the larger of 110 and 10, the total is 110 + 10 = 120.
        Assert.Equal((10, 110, 120, 2), (rig.Marathon.Score, rig.Marathon.HighestScore, rig.Marathon.CumulativeScore, rig.Marathon.RoundsCount));
        // The first round added 15 s to its clock. The definition must still say 60, since the
        // next round starts from it.
        Assert.Equal(60f, rig.Marathon.GameDefinition!.ChallengeCollection!.StartingTime);
    }

    // A box counts once it moved further than the square root of 2 from where it started.
    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(1.4f, -0.6f, true)]
    [InlineData(0f, -0.4f, false)]
    public void A_box_moved_1_5_units_is_knocked_one_moved_1_4_is_not_unless_it_fell_below_the_lowest_box(float dx, float dy, bool hit)
    {
        // A drop of 0.4 alone is no hit. Moving 1.4 across and 0.6 down is one, and its
        // straight-line distance is the root of 1.96 + 0.36, about 1.52.
        Assert.Equal(hit, ChallengeBoxes.IsHit(new(0, 0.5f, 0), new(dx, 0.5f + dy, 0), 1.4142135f, 0.5f));
        using var rig = BoxRig().Playing();
        // Knock shifts a box along x alone, so the cases with a drop are checked through IsHit and
        // not in the world.
        if (dy == 0f)
        {
            Knock(rig, 0, dx);
            rig.Frames(1);
            var boxes = rig.LoadedSet!.GetComponentInChildren<ChallengeBoxes>()!;
            Assert.Equal((hit ? 1 : 0, hit), (boxes.HitCount, boxes.HasCompleted()));
            Assert.Equal(hit ? "1/1" : "0/1", boxes.GetProgress());
        }
    }

    [Fact]
    public void Boxes_are_named_by_their_place_and_only_the_required_first_hits_reach_the_telemetry()
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Crates", boxes: 2));
        rig.Playspace("Crates", MarathonRig.Boxes("Crates", 10, -10f, -14f, -18f));
        rig.Playing();
        var boxes = rig.LoadedSet!.GetComponentInChildren<ChallengeBoxes>()!;
        Assert.Equal(["Box (-10.0, 0.5, 0.0)", "Box (-14.0, 0.5, 0.0)", "Box (-18.0, 0.5, 0.0)"], boxes.Targets.Select(t => t.Target.Name));
        rig.Launch(MarathonRig.CarA);
        rig.Launch(MarathonRig.CarB);
        // The three boxes move before the same frame, one more than the set requires, so the extra
        // one must show in neither the telemetry nor the progress.
        for (var i = 0; i < 3; i++)
            Knock(rig, i, 2f);
        rig.Frames(1);

        // Both entries hold 2, which matches the two cars launched before any box moved.
        Assert.Equal(new Dictionary<string, int> { ["Box (-10.0, 0.5, 0.0)"] = 2, ["Box (-14.0, 0.5, 0.0)"] = 2 }, rig.Marathon.TelemetryData.objectClearToScanNumber);
        Assert.Equal("2/2", boxes.GetProgress());
        Assert.Equal(1f, rig.Marathon.LaunchCarAndPlayerStats.PlayerStats[PlayerStats.PlayerBoxesP]);
        // Car statistics are keyed by the "car-b" id, not by the uid used for the launch. The
        // credit goes to the later of the two launched cars and is 1, although several boxes
        // moved.
        Assert.Equal(1f, rig.Marathon.LaunchCarAndPlayerStats.CarStats["car-b"][CarStats.BoxesP]);
        Assert.Equal(1f, rig.Marathon.LaunchCarAndPlayerStats.CarStats["car-b"][CarStats.SlingShotP]);
        Assert.Equal(1f, rig.Marathon.LaunchCarAndPlayerStats.PlayerStats[PlayerStats.PlayerMarathonChallengesP]);
    }

    // The definition adds a distance challenge to a playspace without one; a best of 24.99 m is 24 as a whole number.
    [Theory]
    [InlineData(24.99f, "24/25", false)]
    [InlineData(25.0f, "25/25", true)]
    [InlineData(25.99f, "25/25", true)]
    public void A_distance_of_25_m_completes_a_target_of_25_and_24_99_shows_24_of_25(float metres, string progress, bool completed)
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Field", distance: 25), MarathonRig.Set("Jump"));
        rig.Playspace("Field");
        rig.Playspace("Jump", MarathonRig.HighJump("Jump"));
        rig.Playing();
        var distance = rig.LoadedSet!.GetComponentInChildren<ChallengeDistance>()!;
        Assert.Equal("0/25", distance.GetProgress());

        // The car is pinned at the distance, because a car in flight would go on changing the best
        // value before the check.
        rig.Hold(rig.Launch(MarathonRig.CarA), metres);
        rig.Frames(1);

        Assert.Equal((progress, completed), (distance.GetProgress(), distance.HasCompleted()));
    }

    [Fact]
    public void A_car_launched_before_the_set_does_not_count_for_distance_but_does_for_the_high_jump()
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Jump", reward: 5), MarathonRig.Set("Field", distance: 10));
        rig.Playspace("Jump", MarathonRig.HighJump("Jump"));
        rig.Playspace("Field");
        rig.Playing();
        var early = rig.Launch(MarathonRig.CarA);
        var trigger = rig.LoadedSet!.GetComponentInChildren<ChallengeHighJump>()!._highJumpTrigger!;
        Assert.Equal("-", rig.LoadedSet.GetComponentInChildren<ChallengeHighJump>()!.GetProgress());
        // The early car completes the first set through the trigger, which brings on the distance
        // set while that car is still in the world.
        ArcadeRig.Enter(trigger, early);
        rig.Frames(1);
        rig.UntilNextSet();

        // Now it stands at three times the target, yet the progress has to stay at 0 because it
        // was launched while the previous set was loaded.
        rig.Hold(early, 30f);
        rig.Frames(2);
        var distance = rig.LoadedSet!.GetComponentInChildren<ChallengeDistance>()!;
        Assert.Equal(("0/10", false), (distance.GetProgress(), distance.HasCompleted()));
        rig.Hold(rig.Launch(MarathonRig.CarB), 12f);
        rig.Frames(1);
        Assert.True(distance.HasCompleted());
    }

    [Fact]
    public void The_same_hoop_twice_counts_once_and_two_cars_through_two_hoops_complete_the_set()
    {
        using var rig = new MarathonRig(60f, 15f, MarathonRig.Set("Rings", reward: 20, hoops: 2));
        rig.Playspace("Rings", MarathonRig.Hoops(30, -10f, -20f));
        rig.Playing();
        var hoops = rig.LoadedSet!.GetComponentInChildren<ChallengeHoops>()!;
        Assert.Equal(["Hoop (-10.0, 4.0, 0.0)", "Hoop (-20.0, 4.0, 0.0)"], hoops.HoopTriggers.Select(h => h.Name));
        var a = rig.Launch(MarathonRig.CarA);
        ArcadeRig.Enter(hoops.HoopTriggers[0], a);
        ArcadeRig.Enter(hoops.HoopTriggers[0], a);
        // No frame has run since the trigger was entered, so the hoop is counted at once and the
        // second pass adds nothing.
        Assert.Equal(("1/2", false), (hoops.GetProgress(), hoops.HasCompleted()));
        var b = rig.Launch(MarathonRig.CarB);
        ArcadeRig.Enter(hoops.HoopTriggers[1], b);
        rig.Frames(1);

        // The challenge pays its 30 once and the set adds 20, which makes 50. Paying 30 for each
        // hoop would give 80.
        Assert.Equal(("2/2", 50), (hoops.GetProgress(), rig.Marathon.Score));
        Assert.Equal(1f, rig.Marathon.LaunchCarAndPlayerStats.CarStats["car-b"][CarStats.HoopsP]);
    }
}
