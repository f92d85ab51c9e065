/*
 * Checks lap timing, lap speed and the detection of booster pumps in the manager. LapSpeed and
 * LapTime are tested directly; the other lap tests send portal events and read the lines the rig
 * logs. On a looped track a lap runs from one pass over the portal to the next, while on a track
 * with a finish it runs from launch to finish line. Times come from the portal's unsigned
 * millisecond clock, which wraps to 0 after uint.MaxValue.
 */
using Velmora;
using static Velmora.VelmoraManagerBehaviour;

namespace Kyvo.Game.Tests.connectedtrack;

public sealed class VelmoraLapTests
{
    private static TKKitEvent DriveBy(string uid, uint at, float speed = 1f) => new(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed, timeStamp = at };

    private static TKKitEvent Launch(string uid, uint at) => new(TKKitEvent.Type.carOffPortal) { id = uid, timeStamp = at };

    private static TKKitEvent Finish(uint at) => new(TKKitEvent.Type.finishLine) { timeStamp = at };

    /// <summary>
    /// Laps are measured by the stamps in the events and not by frames, so a lap of seconds needs
    /// no waiting; the two frames only let the manager handle the events.
    /// </summary>
    private static void Play(VelmoraRig rig, params TKKitEvent[] events)
    {
        foreach (var kitEvent in events)
            VelmoraRig.Send(kitEvent);
        rig.Kit.Frames(2);
    }

    /// <summary>
    /// The speed is about 71.58 times length over time: 1 / 0.5 gives 143.16. For 1 / 0.05 it would
    /// be about 1432, so it is capped and flagged, and a time of zero is treated the same way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 143.16f, false)]
    [InlineData(1f, 0.05f, 999f, true)]
    [InlineData(1f, 0f, 999f, true)]
    [InlineData(0.305f, 1f, 21.83f, false)]
    public void A_lap_speed_is_scale_miles_per_hour_capped_at_999(float length, float time, float mph, bool overSpeed)
    {
        var (speed, over) = LapSpeed(length, time);
        Assert.Equal(mph, speed, 0.01f);
        Assert.Equal(overSpeed, over);
    }

    /// <summary>
    /// Unsigned subtraction carries across the wrap: from 4294967000 there are 296 ms to the wrap
    /// and 500 after it, 796 in all. A signed or floating difference would come out negative.
    /// </summary>
    [Theory]
    [InlineData(1000u, 1500u, 0.5f)]
    [InlineData(4294967000u, 500u, 0.796f)]
    [InlineData(uint.MaxValue, 0u, 0.001f)]
    public void A_lap_time_is_the_unsigned_difference_of_the_portal_clock(uint launch, uint at, float seconds)
        => Assert.Equal(seconds, LapTime(launch, at), 0.0001f);

    [Theory]
    [InlineData(2499u, true)]
    [InlineData(2500u, false)]
    public void A_gate_lap_must_be_below_the_time_limit(uint lapMs, bool completed)
    {
        using var rig = new VelmoraRig();
        rig.Build(["Corner", "LongStraight", "Corner"]);
        Assert.True(rig.Manager.TrackIsLooped);
        rig.Manager.TrackTimeLimit = 2.5f;
        Play(rig, DriveBy("A1", 10_000), DriveBy("A1", 10_000 + lapMs, 2f));
        Assert.Equal(completed, rig.Log.Any(l => l.StartsWith("lap A1", StringComparison.Ordinal)));
        // A pass starts a new lap whether or not it completed one. The 143.16 is twice 71.58, from
        // the second pass's speed of 2, so this line belongs to that pass.
        Assert.Equal("start A1 0 143.16 False", rig.Log[^1]);
    }

    /// <summary>
    /// Here the limit itself still counts, unlike for a gate lap, where 2500 ms is already too
    /// long.
    /// </summary>
    [Theory]
    [InlineData(2500u, true)]
    [InlineData(2501u, false)]
    public void A_finish_lap_may_take_the_whole_time_limit(uint lapMs, bool completed)
    {
        using var rig = new VelmoraRig(GameMode.Agile);
        rig.Build(["LongStraight", "Finish"]);
        rig.Manager.TrackTimeLimit = 2.5f;
        Play(rig, Launch("A1", 10_000), Finish(10_000 + lapMs));
        Assert.Equal(completed, rig.Log.Any(l => l.StartsWith("lap A1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Finish_passes_are_credited_in_launch_order()
    {
        using var rig = new VelmoraRig(GameMode.Agile);
        rig.Build(["LongStraight", "Finish"]);
        Assert.Equal(0.085f + 0.305f + 0.228f, rig.Manager.TrackLengthToFinish, 0.0001f);
        // A finish event names no car, so the earliest open launch gets it: B2 takes 2000 - 1000 =
        // 1 s and A1 takes 2600 - 1200 = 1.4 s. Over a length of 0.618 that gives 44.24 and 31.6.
        Play(rig, Launch("B2", 1000), Launch("A1", 1200), Finish(2000), Finish(2600));
        Assert.Equal(["lap B2 1 44.24 0 False", "lap A1 1.4 31.6 0 False"], rig.Log.Where(l => l.StartsWith("lap", StringComparison.Ordinal)));
    }

    [Fact]
    public void Free_play_gate_laps_raise_no_lap_telemetry()
    {
        using var rig = new VelmoraRig();
        rig.Build(["Corner", "LongStraight", "Corner"]);
        var telemetry = 0;
        rig.Manager.VelmoraCarLapTelemetry += _ => telemetry++;
        Play(rig, DriveBy("A1", 1000), DriveBy("A1", 2000));
        // The logged lap shows that the telemetry count is zero although a lap was completed.
        Assert.Contains(rig.Log, l => l.StartsWith("lap A1 1 ", StringComparison.Ordinal));
        Assert.Equal(0, telemetry);
    }

    [Fact]
    public void A_lap_across_the_portal_clock_wrap_has_its_real_time()
    {
        // The clock starts two seconds before the wrap, so building and the first pass must fit
        // into that time; the check on the stamps below catches it if they do not.
        using var rig = new VelmoraRig(clockStartMs: uint.MaxValue - 2000);
        rig.Build(["Corner", "LongStraight", "Corner"]);
        Assert.Null(rig.Kit.Portal.DriveBy(1f, 1000000007, "04A1B2C3D4E5F6"));
        rig.Seconds(3f);
        Assert.Null(rig.Kit.Portal.DriveBy(1f, 1000000007, "04A1B2C3D4E5F6"));
        rig.Seconds(0.2f);
        var stamps = rig.Kit.Of(TKKitEvent.Type.carDriveBy).Select(e => e.timeStamp).ToArray();
        Assert.True(stamps[0] > stamps[1], "the two passes should sit either side of the wrap");
        var lap = Assert.Single(rig.Log, l => l.StartsWith("lap", StringComparison.Ordinal));
        Assert.InRange(float.Parse(lap.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture), 2.95f, 3.05f);
    }

    /// <summary>
    /// A pump needs a fall before the next can count. In the first row 150 counts and 400 only
    /// continues the same rise; after the trough of 250, 300 is too little and 360 gives 110. A
    /// rise of exactly 100 is not enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 150, 400, 250, 300, 360 }, new[] { 150, 110 })]
    [InlineData(new[] { 0, 150, 301 }, new[] { 150 })]
    [InlineData(new[] { 0, 150, 100, 10, 120 }, new[] { 150, 110 })]
    [InlineData(new[] { 0, 100, 50 }, new int[0])]
    public void A_pump_is_a_rise_of_more_than_100_above_the_trough(int[] rpms, int[] pumps)
    {
        using var rig = new VelmoraRig();
        foreach (var rpm in rpms)
        {
            rig.Kit.Portal.SetBooster(true, rpm);
            // Each value must reach the manager before the next is set, or a trough could be
            // skipped and the pumps would come out differently.
            Assert.True(rig.Kit.RunUntil(() => rig.Manager.PortalRPM == rpm, 30));
            rig.Kit.Frames(1);
        }
        Assert.Equal(pumps, rig.Pumps);
    }
}
