using Quasmir.Services;
using Velmora;
using static Quasmir.Services.CareerRaceChallenges;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>Each rule fed streams of launches, laps, pumps and booster revs, with the outcome it reaches.</summary>
public sealed class ChallengeRuleTests
{
    private static ChallengePlay Play(ChallengeRig rig, CareerRaceChallenges kind, string goals, string steps)
    {
        var tracker = VelmoraChallengeTrackers.Create(rig.Challenge(kind, goals), null);
        Assert.NotNull(tracker);
        return new ChallengePlay(rig, tracker).Run(steps);
    }

    [Theory]
    // Laps: enough cars at the lap goal; a stranger's car and over-speed laps never count.
    [InlineData(LapCount, "count=2 cars=1", "go; s A 0 10; l A 1 10; l A 1 10", "win")]
    [InlineData(LapCount, "count=2 cars=1", "go; s X 0 10; l X 1 10; l X 1 10", "open")]
    [InlineData(LapCount, "count=2 cars=1", "go; s A 0 10; l! A 1 10; l A 1 10", "open")]
    [InlineData(LapCount, "count=2 cars=2", "go; s A 0 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10", "open")]
    [InlineData(LapCount, "count=2 cars=2", "go; s A 0 10; s B 0 10; l A 1 10; l A 1 10; l A 1 10; l B 1 10; l B 1 10", "win")]
    [InlineData(LapCount, "count=1 cars=0", "go; l A 1 10", "open")]
    [InlineData(LapCount, "count=1 cars=0", "go; s A 0 10; l A 1 10", "win")]
    // Laps against the clock, which starts with the rule.
    [InlineData(CarCountLapCount, "count=2 cars=1 secs=2", "go; s A 0 10; l A 1 10; w 1; l A 1 10", "win")]
    [InlineData(CarCountLapCount, "count=2 cars=1 secs=2", "go; s A 0 10; l A 1 10; w 2.1", "fail TimeOut")]
    [InlineData(CarCountLapCount, "count=2 cars=1 secs=2", "w 3", "open")]
    // No loops on the track: every lap steps by nothing and the clock runs out.
    [InlineData(LoopCount, "count=1 cars=1 secs=1", "go; s A 0 10; l A 1 10; l A 1 10; w 1.1", "fail TimeOut")]
    // Two cars through close together; a third car is never part of the pair.
    [InlineData(DoubleCarSplitTime, "secs=0.5", "go; s A 0 10; s B 0 10; l A 1 10; w 0.25; l B 1 10", "win")]
    [InlineData(DoubleCarSplitTime, "secs=0.5", "go; s A 0 10; s B 0 10; l A 1 10; w 1; l B 1 10", "open")]
    [InlineData(DoubleCarSplitTime, "secs=0.5", "go; s A 0 10; s B 0 10; s C 0 10; l A 1 10; l C 1 10", "open")]
    [InlineData(DoubleCarSplitTime, "secs=0.5", "go; s A 0 10; s B 0 10; l A 1 10; w 1; l A 1 10; l B 1 10", "open")]
    // Averages over the counted laps; a car that passed is done, a later car can still fail it.
    [InlineData(LapCountAverageSpeed, "count=2 cars=1 mph=40", "go; l A 1 50; l A 1 30", "win")]
    [InlineData(LapCountAverageSpeed, "count=2 cars=1 mph=40", "go; l A 1 30; l A 1 40", "fail LowAvgSpeed")]
    [InlineData(LapCountAverageSpeed, "count=2 cars=2 mph=40", "go; l A 1 50; l A 1 50; l A 1 10; l B 1 10; l B 1 10", "fail LowAvgSpeed")]
    [InlineData(LapCountAverageSpeed, "count=1 cars=2 mph=40", "go; l A 1 50; l A 1 10; l B 1 40", "win")]
    [InlineData(LapCountAverageTime, "count=2 cars=1 secs=1.5", "go; l A 1 10; l A 1.8 10", "win")]
    [InlineData(LapCountAverageTime, "count=2 cars=1 secs=1.5", "go; l A 2 10; l A 1.5 10", "fail LowAvgTime")]
    // Laps on a pump budget: the last pump of the budget fails; a launch before the start registers nothing.
    [InlineData(LapCountPumpCount, "count=1 cars=1 pumps=3", "go; s A 0 10; p; p; l A 1 10", "win")]
    [InlineData(LapCountPumpCount, "count=1 cars=1 pumps=3", "go; s A 0 10; p; p; p", "fail OverPump")]
    [InlineData(LapCountPumpCount, "count=1 cars=1 pumps=3", "s A 0 10; go; l A 1 10", "open")]
    [InlineData(PumpCountSolo, "pumps=3", "go; p; p; p", "win")]
    [InlineData(PumpCountSolo, "pumps=3", "p; p; p; go; p; p", "open")]
    // Launches strictly above the goal.
    [InlineData(LaunchSpeed, "count=1 cars=1 mph=40", "go; s A 0 40", "open")]
    [InlineData(LaunchSpeed, "count=1 cars=1 mph=40", "go; s A 0 41", "win")]
    [InlineData(LaunchSpeed, "count=1 cars=1 mph=40", "go; s! A 0 41; s X 0 41", "open")]
    [InlineData(LaunchRPM, "count=1 cars=1 rpm=1000", "go; r 1000 60; s A 0 10", "open")]
    [InlineData(LaunchRPM, "count=1 cars=1 rpm=1000", "go; r 1200 60; s A 0 10", "win")]
    // The window is the last 60 samples: 30 at 2000 and 30 at 0 average 1000, one more at 2000 lifts it.
    [InlineData(LaunchRPM, "count=1 cars=1 rpm=1000", "go; r 2000 60; r 0 30; s A 0 10", "open")]
    [InlineData(LaunchRPM, "count=1 cars=1 rpm=1000", "go; r 2000 60; r 0 29; s A 0 10", "win")]
    // Launches with the revs in a band; at the red line a launch fails.
    [InlineData(LaunchSpeedRPMLow, "count=1 cars=1 rpm=1000 high=2000", "go; r 1500 60; s A 0 10", "win")]
    [InlineData(LaunchSpeedRPMLow, "count=1 cars=1 rpm=1000 high=2000", "go; r 2000 60; s A 0 10", "win")]
    [InlineData(LaunchSpeedRPMLow, "count=1 cars=1 rpm=1000 high=2000", "go; r 1000 60; s A 0 10", "open")]
    [InlineData(LaunchSpeedRPMLow, "count=1 cars=1 rpm=1000 high=2000", "go; r 2500 60; s A 0 10", "open")]
    [InlineData(LaunchSpeedRPMLow, "count=1 cars=1 rpm=1000 high=2000", "go; r 3000 60; s A 0 10", "fail RedlineLaunch")]
    // Different cars launched at 300 RPM or more within the time.
    [InlineData(FranticLaunchCountTime, "cars=2 secs=2", "go; s A 300 10; s B 300 10", "win")]
    [InlineData(FranticLaunchCountTime, "cars=2 secs=2", "go; s A 300 10; s A 300 10; w 2.1", "fail TimeOut")]
    [InlineData(FranticLaunchCountTime, "cars=2 secs=2", "go; s A 299 10; s B 300 10; w 2.1", "fail TimeOut")]
    // Five laps of fuel per car: a sixth lap runs dry even one lap short of the total.
    [InlineData(FuelRace, "count=6", "go; s A 0 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10; s B 0 10; l B 1 10", "win")]
    [InlineData(FuelRace, "count=6", "go; s A 0 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10; l A 1 10", "fail EnergyOut")]
    // Hold the revs, then launch inside the window that opens after the time goal.
    [InlineData(DragAndBurn, "rpm=1000 secs=1", "go; r 1000 66; s A 0 10", "win")]
    [InlineData(DragAndBurn, "rpm=1000 secs=1", "go; r 1000 30; s A 0 10", "fail AvgRPMHigh")]
    [InlineData(DragAndBurn, "rpm=1000 secs=1", "go; r 500 66; s A 0 10", "fail TimeOut")]
    [InlineData(DragAndBurn, "rpm=1000 secs=1", "go; r 1000 130", "fail TimeOut")]
    // Revs held for the time: at or above the goal and below the red line, or inside the band.
    [InlineData(HighRPMSolo, "rpm=1000 secs=1", "go; r 1500 70", "win")]
    [InlineData(HighRPMSolo, "rpm=1000 secs=1", "go; r 3500 70", "open")]
    [InlineData(HighRPMSolo, "rpm=1000 secs=1", "go; r 900 70", "open")]
    [InlineData(LowRPMSolo, "rpm=1000 high=2000 secs=1", "go; r 1500 70", "win")]
    [InlineData(LowRPMSolo, "rpm=1000 high=2000 secs=1", "go; r 1000 70", "open")]
    [InlineData(LowRPMSolo, "rpm=1000 high=2000 secs=1", "go; r 2100 70", "open")]
    public void A_rule_decides_a_stream_of_track_events(CareerRaceChallenges kind, string goals, string steps, string outcome)
    {
        using var rig = new ChallengeRig();
        var play = Play(rig, kind, goals, steps);
        Assert.Equal(outcome, play.Outcome);
        Assert.True(play.Outcomes.Count <= 1, string.Join(", ", play.Outcomes));
        Assert.Equal(outcome != "open", play.Tracker.HasCompletedChallenge);
    }

    [Fact]
    public void Win_and_unknown_kinds_have_no_rule()
    {
        using var rig = new ChallengeRig();
        Assert.Null(VelmoraChallengeTrackers.Create(rig.Challenge(Win), null));
    }

    [Theory]
    [InlineData(LoopCount, "count=2 cars=1 secs=5", 1)]
    [InlineData(JumpCount, "count=2 cars=1 secs=5", 2)]
    public void Loop_and_jump_challenges_count_every_loop_or_jump_of_a_lap(CareerRaceChallenges kind, string goals, int laps)
    {
        using var rig = new ChallengeRig();
        rig.Velmora.Build(["Corner", "Loop", "Loop", "Corner", "Jump", "Landing"]);
        var (loops, jumps) = (rig.Velmora.Manager.TrackNumLoopsTotal, rig.Velmora.Manager.TrackNumJumpsTotal);
        Assert.Equal((2, 1), (loops, jumps));
        var play = Play(rig, kind, goals, "go; s A 0 10" + string.Concat(Enumerable.Repeat("; l A 1 10", laps)));
        Assert.Equal("win", play.Outcome);
    }

    [Fact]
    public void Loop_challenge_on_a_track_without_loops_still_shows_progress_and_times_out()
    {
        using var rig = new ChallengeRig();
        var play = Play(rig, LoopCount, "count=1 cars=1 secs=1", "go; s A 0 10; l A 1 10; l A 1 10; w 1.1");
        Assert.Equal(2, play.Progressed);
        play.Tracker.GetCarLapProgress("A", out var laps, out var max);
        Assert.Equal((0, 1, 0f), (laps, max, play.Tracker.GetTimeRemaining()));
    }

    [Fact]
    public void On_a_looped_track_each_cars_first_lap_is_not_averaged()
    {
        using var rig = new ChallengeRig();
        rig.Velmora.Build(["Corner", "LongStraight", "Corner"]);
        Assert.True(rig.Velmora.Manager.TrackIsLooped);
        var play = Play(rig, LapCountAverageSpeed, "count=3 cars=1 mph=40", "go; l A 1 10; l A 1 40; l A 1 40");
        Assert.Equal("open", play.Outcome);
        play.Run("l A 1 40");
        Assert.Equal(("win", 40f, 40), (play.Outcome, play.Tracker.GetAverageProgress(), play.Tracker.GetLastMeasuredSpeed()));
    }

    [Fact]
    public void High_revs_over_the_red_line_warn_and_reset_without_a_second_progress()
    {
        using var rig = new ChallengeRig();
        var warning = new Kyvo.Engine.GameObject("RPMWarning");
        warning.SetActive(false);
        var play = new ChallengePlay(rig, new VelmoraHighRPMChallengeTracker(rig.Challenge(HighRPMSolo, "rpm=1000 secs=3"), warning));
        play.Run("go; r 1500 30");
        Assert.Equal((1, false), (play.Progressed, warning.ActiveSelf));
        play.Run("r 3500 60");
        Assert.Equal((1, true, 3f), (play.Progressed, warning.ActiveSelf, play.Tracker.GetTimeRemaining()));
        play.Run("r 1500 30");
        Assert.Equal((1, false, "open"), (play.Progressed, warning.ActiveSelf, play.Outcome));
    }

    [Fact]
    public void Pump_rules_hear_no_pumps_once_decided()
    {
        using var rig = new ChallengeRig();
        var play = Play(rig, LapCountPumpCount, "count=1 cars=1 pumps=3", "go; s A 0 10; l A 1 10; p; p; p");
        Assert.Equal(["win"], play.Outcomes);
        Assert.Equal(3, play.Tracker.GetPumps());
    }

    [Fact]
    public void Timed_rules_show_their_full_time_until_started()
    {
        using var rig = new ChallengeRig();
        var play = Play(rig, FranticLaunchCountTime, "cars=3 secs=2", "w 1");
        Assert.Equal((2f, 1f), (play.Tracker.GetTimeRemaining(), play.Tracker.GetTimeRemainingProgress()));
        play.Run("go; w 0.5; s A 300 10");
        Assert.Equal(1.5f, play.Tracker.GetTimeRemaining(), 0.02f);
        Assert.Equal(0.75f, play.Tracker.GetTimeRemainingProgress(), 0.01f);
        Assert.Equal((1, 3, 1), (play.Tracker.GetLaunchedCars(), play.Tracker.GetGoal(), play.Progressed));
    }
}
