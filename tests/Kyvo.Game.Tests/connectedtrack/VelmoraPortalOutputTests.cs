/*
 * Checks how the portal output turns raw piece reports into deliveries and track records. Report
 * passes on a piece list without waiting, while Build also runs until the track has been
 * delivered. A delivery holds one list of changes for each side of the portal, and CurrentAhead
 * holds the resulting track. xUnit creates the class anew for each test case, so every case has
 * its own rig and starts without deliveries.
 */
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

public sealed class VelmoraPortalOutputTests : IDisposable
{
    private readonly VelmoraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes a removed position, which is null in the list, as "-".
    /// </summary>
    private static string Names(IEnumerable<VelmoraPieceConfiguration?> delta) => string.Join(",", delta.Select(p => p is null ? "-" : $"{p.ID}:{p.Orientation}"));


    /// <summary>
    /// Each report restarts the wait, even one that repeats the waiting track: in the last row
    /// reports two to four are equal, yet delivery comes one second after 2.4 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 1f)]
    [InlineData(new[] { 0f, 0.5f }, 1.5f)]
    [InlineData(new[] { 0f, 0.8f, 1.6f, 2.4f }, 3.4f)]
    public void Reports_are_delivered_once_after_a_quiet_second(float[] reportTimes, float deliveredAt)
    {
        var start = _rig.Frame;
        string[][] tracks = [["Corner"], ["Corner", "LongStraight"], ["Corner", "LongStraight"], ["Corner", "LongStraight"]];
        var lastReport = 0;
        for (var i = 0; i < reportTimes.Length; i++)
        {
            // Frames are counted from the start, so any that Report itself uses do not add up: 0.8
            // s is always start + 48. Max keeps the step from going negative.
            _rig.Kit.Frames(Math.Max(0, start + (int)MathF.Round(reportTimes[i] * 60f) - _rig.Frame));
            _rig.Report(tracks[i]);
            lastReport = _rig.Frame;
            Assert.Empty(_rig.Deliveries);
        }
        _rig.Seconds(deliveredAt - reportTimes[^1] + 0.5f);
        var delivery = Assert.Single(_rig.Deliveries);
        // One second is 60 frames, with one more allowed for the frame in which the wait is
        // noticed.
        Assert.InRange(delivery.Frame - lastReport, 60, 61);
        // A straight has no direction and is delivered as Any, while a corner keeps Forward.
        Assert.Equal(Names(tracks[reportTimes.Length - 1].Select(n => new VelmoraPieceConfiguration { ID = Enum.Parse<VelmoraIDs>(n), Orientation = n == "Corner" ? VelmoraOrientation.Forward : VelmoraOrientation.Any })), Names(delivery.Ahead));
        Assert.Empty(delivery.Behind);
    }

    [Fact]
    public void A_report_back_to_the_delivered_track_cancels_what_waits()
    {
        _rig.Build(["Corner", "LongStraight"]);
        var delivered = _rig.Output.CurrentAhead.ToArray();
        _rig.Report(["Corner", "LongStraight", "Corner"]);
        // Less than the quiet second, so the longer track is still waiting when the old one is
        // reported again.
        _rig.Seconds(0.4f);
        _rig.Report(["Corner", "LongStraight"]);
        _rig.Seconds(2f);
        // Two further seconds would have delivered anything still waiting, so the single delivery
        // is the one from Build.
        Assert.Single(_rig.Deliveries);
        Assert.Equal(Names(delivered), Names(_rig.Output.CurrentAhead));
    }

    [Fact]
    public void Removing_the_last_of_three_keeps_the_old_records_and_posts_one_removal_at_distance_2()
    {
        _rig.Build(["LongStraight", "Corner", "LongStraight"]);
        var old = _rig.Output.CurrentAhead.ToArray();
        // Drops the records of the first build, so that only the removal is counted.
        _rig.TrackRecords.Clear();
        _rig.Build(["LongStraight", "Corner"]);
        var delta = _rig.Deliveries[^1].Ahead;
        // The list keeps the old length, with null where a piece has gone. Distances count from 0,
        // so the third piece is at 2 and its neighbour is the corner at 1.
        Assert.Equal(3, delta.Count);
        Assert.Same(old[0], delta[0]);
        Assert.Same(old[1], delta[1]);
        Assert.Null(delta[2]);
        var removal = Assert.Single(_rig.TrackRecords, r => r.context is "Remove" or "Add");
        Assert.Equal(("Remove", 2, "Corner", "LongStraight"), (removal.context, removal.launchdistance, removal.adjacentpiece, removal.piecetype));
    }

    [Fact]
    public void A_corner_turned_round_in_place_is_one_addition_of_the_new_record()
    {
        _rig.Build(["LongStraight", "Corner"]);
        _rig.TrackRecords.Clear();
        _rig.Build(["LongStraight", "Corner Reversed"]);
        var delta = _rig.Deliveries[^1].Ahead;
        Assert.Equal(VelmoraOrientation.Reversed, delta[1]!.Orientation);
        Assert.Same(_rig.Output.CurrentAhead[1], delta[1]);
        // Turning a piece counts as an Add alone, without a Remove for the old record.
        var added = Assert.Single(_rig.TrackRecords, r => r.context is "Remove" or "Add");
        Assert.Equal(("Add", 1, "LongStraight", "Corner", "Reversed"), (added.context, added.launchdistance, added.adjacentpiece, added.piecetype, added.trackorientation));
    }

    [Fact]
    public void Detaching_the_booster_resets_the_streams_and_ignores_reports_until_it_is_back()
    {
        _rig.Build(["Corner"]);
        _rig.Kit.Portal.SetBooster(false, 0);
        Assert.True(_rig.Kit.RunUntil(() => !_rig.Kit.Kit.BoosterConnected));
        _rig.Kit.Frames(2);
        Assert.Empty(_rig.Output.CurrentAhead);
        Assert.Contains(_rig.TrackRecords, r => r.context == "Reset");
        _rig.Report(["Corner", "Corner"]);
        _rig.Seconds(1.5f);
        // The only delivery is the one from Build: the reset adds none, and 1.5 s would have been
        // enough for the new report to arrive if it had been accepted.
        Assert.Single(_rig.Deliveries);
    }
}
