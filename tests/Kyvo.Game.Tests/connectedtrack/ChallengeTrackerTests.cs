/*
 * Checks what a challenge tracker does besides judging its rule: it gathers statistics per car,
 * fills telemetry records with the challenge and posts the result. The tests build a tracker from
 * a short goal string, feed it launches and laps through ChallengePlay scripts, portal events or
 * direct calls, and then read back the statistics, the records or the posted events. They share
 * one rig and one analytics manager per test, and the constructor puts that manager into the
 * application instance before a tracker exists, so that posted results land where Posted reads
 * them.
 */
using Kyvo.Game.Tests.backend.analytics;
using Quasmir;
using Quasmir.Services;
using Velmora;
using static Quasmir.Services.CareerRaceChallenges;
using static Velmora.VelmoraChallengeTracker;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>What every rule shares: the attempt's car statistics, the challenge telemetry and the one result post.</summary>
public sealed class ChallengeTrackerTests : IDisposable
{
    // Outside free play the runtime's laps carry lap records.
    private readonly ChallengeRig _rig = new(VelmoraManagerBehaviour.GameMode.Agile);
    private readonly AnalyticsManager _analytics = TestAnalytics.Create();

    /// <summary>
    /// The field initialisers have run by now, so the rig is up before the application instance is
    /// used here.
    /// </summary>
    public ChallengeTrackerTests() => ApplicationBehaviour.Instance!.AnalyticsManagerSlot = _analytics;

    public void Dispose() => _rig.Dispose();

    private IEnumerable<AnalyticsEvent> Posted => _analytics.Dispatch!.events;

    private static TKKitEvent DriveBy(string uid, uint at, float speed = 1f) => new(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed, timeStamp = at };

    /// <summary>
    /// Car A launches at 20 and laps at 30 and 25, so its top speed is 30 mph, expected in metres
    /// per second as 30 * 0.44704. B only launches and therefore has no lap entry, X is not the
    /// player's car and gets no entry at all, and no track was built, so the distance stays 0.
    /// </summary>
    [Fact]
    public void The_statistics_of_an_attempt_go_by_instance_id_and_are_cleared()
    {
        var tracker = VelmoraChallengeTrackers.Create(_rig.Challenge(LapCount, "count=5 cars=1"), null)!;
        var play = new ChallengePlay(_rig, tracker).Run("go; s A 0 20; l A 1 30; l A 1 25; s B 0 12; s X 0 90; l X 1 90");

        var stats = tracker.GetAndClearMetaData(CompletedChallenge: true, CompletedEvent: false);

        Assert.Equal(["iA", "iB"], stats.Keys.Order());
        Assert.Equal(new Dictionary<CarStats, float> { [CarStats.DistanceDrivenP] = 0f, [CarStats.TopSpeedP] = 30f * 0.44704f, [CarStats.ChallengesCompletedP] = 1f, [CarStats.TotalLapsP] = 2f }, stats["iA"]);
        Assert.Equal([CarStats.DistanceDrivenP, CarStats.TopSpeedP, CarStats.ChallengesCompletedP], stats["iB"].Keys);
        Assert.Equal(2, play.Progressed);
        // The first call emptied the statistics, so a second one finds none.
        Assert.Empty(tracker.GetAndClearMetaData(true, true));
    }

    /// <summary>
    /// Two laps over one loop and one jump give 2 of each, and the distance is the track length
    /// times 2 laps times 64. The flags are swapped against the test above: a completed event adds
    /// TracksCompleteP, and an uncompleted challenge leaves its key out altogether.
    /// </summary>
    [Fact]
    public void A_lap_on_a_looped_track_counts_its_distance_loops_and_jumps()
    {
        _rig.Velmora.Build(["Corner", "Loop", "Corner", "Jump", "Landing"]);
        var manager = _rig.Velmora.Manager;
        var tracker = VelmoraChallengeTrackers.Create(_rig.Challenge(LapCount, "count=5 cars=1"), null)!;
        new ChallengePlay(_rig, tracker).Run("go; s A 0 20; l A 1 30; l A 1 25");

        var stats = tracker.GetAndClearMetaData(false, true)["iA"];

        Assert.Equal(manager.TrackLengthTotal * 2 * 64f, stats[CarStats.DistanceDrivenP], 0.001f);
        Assert.Equal((1f, 2f, 2f, 2f), (stats[CarStats.TracksCompleteP], stats[CarStats.TotalLapsP], stats[CarStats.LoopsCompletedP], stats[CarStats.JumpsCompletedP]));
        Assert.False(stats.ContainsKey(CarStats.ChallengesCompletedP));
    }

    /// <summary>
    /// The record starts with an rpm of 77, so 77 afterwards means that no launch was counted,
    /// while 1 is the count written over it. A goal of 0 counts nothing, even at 5000, and a launch
    /// exactly at the goal does count.
    /// </summary>
    [Theory]
    [InlineData("rpm=0", 5000, false)]
    [InlineData("rpm=1000", 999, false)]
    [InlineData("rpm=1000", 1000, true)]
    public void Launches_at_the_rpm_goal_are_counted_into_the_car_scan_record(string goals, int rpm, bool counted)
    {
        var tracker = VelmoraChallengeTrackers.Create(_rig.Challenge(LapCount, "count=5 cars=1 " + goals), null)!;
        new ChallengePlay(_rig, tracker).Run($"go; s A {rpm} 20");
        var record = new CarScannedEvent { kyvo = "iA", rpm = 77 };

        tracker.OnCarScanTelemetry(record);

        Assert.Equal(("VR_C2", "LapCount", counted ? 1 : 77, 20f), (record.challengeid, record.challengedesc, record.rpm, record.mph));
    }

    [Fact]
    public void The_runtimes_lap_records_carry_the_challenge_until_the_attempt_is_cleared()
    {
        _rig.Velmora.Build(["Corner", "LongStraight", "Corner"]);
        var manager = _rig.Velmora.Manager;
        var laps = new List<CarLapEvent>();
        manager.VelmoraCarLapTelemetry += laps.Add;
        // Telemetry handlers run in order: the tracker's first, then this recorder sees the filled record.
        var tracker = new VelmoraCountChallengeTracker(_rig.Challenge(LapCount, "count=2 cars=1"));
        // Delegates run in the order they were added, so removing and re-adding the recorder moves
        // it behind the tracker's handler; left in its first place it would see records before
        // their challenge id is filled in.
        manager.VelmoraCarLapTelemetry -= laps.Add;
        manager.VelmoraCarLapTelemetry += laps.Add;
        var play = new ChallengePlay(_rig, tracker);

        // Passes before StartChallenge must not bring the lap goal closer, so the outcome is still
        // open after them.
        VelmoraRig.Send(DriveBy("A", 10_000));
        VelmoraRig.Send(DriveBy("A", 11_000));
        _rig.Velmora.Kit.Frames(2);
        Assert.Equal("open", play.Outcome);

        tracker.StartChallenge();
        foreach (var at in new uint[] { 12_000, 13_000, 14_000 })
            VelmoraRig.Send(DriveBy("A", at));
        _rig.Velmora.Kit.Frames(2);
        Assert.Equal("win", play.Outcome);

        // Clearing the attempt also ends the tagging: the pass sent next yields the last record,
        // the only one expected to have an empty challenge id.
        tracker.GetAndClearMetaData(true, false);
        VelmoraRig.Send(DriveBy("A", 15_000));
        _rig.Velmora.Kit.Frames(2);
        Assert.NotEmpty(laps);
        Assert.All(laps.SkipLast(1), record => Assert.Equal("VR_C2", record.challengeid));
        Assert.Equal("", laps[^1].challengeid);
        tracker.Dispose();
    }

    [Fact]
    public void A_result_is_posted_once_however_often_the_rule_decides()
    {
        var tracker = new DecidingTwice(_rig.Challenge(PumpCountSolo, "pumps=1"));
        var outcomes = new List<bool>();
        tracker.OnChallengeCompleted += (success, _) => outcomes.Add(success);

        tracker.Decide();

        // Listeners hear both decisions, but only the first one, the win, is posted.
        Assert.Equal([true, false], outcomes);
        Assert.Equal([("VR_C15", true)], Posted.OfType<VelmoraEvent>().Select(r => (r.challengeid, r.success)));
    }

    [Fact]
    public void A_rule_released_inside_its_own_result_finishes_the_step_that_decided()
    {
        var tracker = VelmoraChallengeTrackers.Create(_rig.Challenge(LapCountAverageSpeed, "count=1 cars=1 mph=40"), null)!;
        var progressed = 0;
        tracker.OnChallengeProgressed += () => progressed++;
        // The handler disposes the tracker while OnLapCompleted is still running. One lap at 10
        // against an average goal of 40 fails the rule, and the tracker must still raise its
        // progress event once and post the failure.
        tracker.OnChallengeCompleted += (_, _) => tracker.Dispose();
        tracker.StartChallenge();

        tracker.OnLapCompleted("A", 1f, 10f, 0, false);

        Assert.Equal((true, 1), (tracker.HasCompletedChallenge, progressed));
        Assert.Equal([("VR_C7", false)], Posted.OfType<VelmoraEvent>().Select(r => (r.challengeid, r.success)));
    }

    /// <summary>
    /// Calls Complete twice in a row with opposite results, which forces a second decision without
    /// depending on any rule's logic.
    /// </summary>
    private sealed class DecidingTwice(ChallengeData challenge) : VelmoraChallengeTracker(challenge)
    {
        public void Decide()
        {
            Complete(true, FailedChallengeReasons.None);
            Complete(false, FailedChallengeReasons.TimeOut);
        }
    }
}
