/*
 * Tests the speed-trap standings by adding cars, sending portal passes and reading the rows back.
 * The constructor builds a board with a row container and a template, since the board makes its
 * rows from a template. Add makes rows and runs a frame, and Pass must name a car already added to
 * have any effect. Time comes from the stepped host at 60 frames a second, so lap times and slides
 * can be worked out from frame counts.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.arcade.speedtrap;

/// <summary>The speed-trap standings in a stepped world: a leaderboard with a row template of 100-unit rows.</summary>
public sealed class SpeedtrapLeaderboardTests : IDisposable
{
    private const float RowHeight = 100f;
    private readonly TestFolder _folder = new();
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly SpeedtrapLeaderboard _board;

    public SpeedtrapLeaderboardTests()
    {
        _world = new World(new WorldOptions { PersistentDataPath = _folder.Root });
        _host = new HeadlessHost(_world);
        var root = new GameObject("Standings", typeof(RectTransform));
        _board = root.AddComponent<SpeedtrapLeaderboard>();
        var rows = new GameObject("Rows", typeof(RectTransform));
        // The rows get a container apart from the template, so its size and children reflect
        // contestants only.
        rows.Transform.SetParent(root.Transform, worldPositionStays: false);
        _board._itemContainer = (RectTransform)rows.Transform;
        _board._itemTemplate = Template(root.Transform);
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }

    private static GameObject Template(Transform parent)
    {
        var row = new GameObject("RowTemplate", typeof(RectTransform));
        row.Transform.SetParent(parent, worldPositionStays: false);
        // Anchors and pivot are at the top left, so a row in place n, counted from 0, rests at (0,
        // -100n). The slide test reads its end positions on that basis.
        var rect = (RectTransform)row.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(1000, RowHeight));
        var view = row.AddComponent<SpeedTrapCarStandingViewBehaviour>();
        Text Label(string name) => Child(row, name).AddComponent<Text>();
        Image Medal(string name) => Child(row, name).AddComponent<Image>();
        (view._positionText, view._lapProgress, view._carSpeed, view._lapTime) = (Label("Position"), Label("Laps"), Label("Speed"), Label("LapTime"));
        (view._gold, view._silver, view._bronze) = (Medal("Gold"), Medal("Silver"), Medal("Bronze"));
        // Switched off once it is complete, so the template is not itself shown as a standing.
        row.SetActive(false);
        return row;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Only for a car that has been added; the board has no row for any other uid.
    /// </summary>
    private SpeedTrapCarStandingViewBehaviour Row(string uid) => _board.Row(uid)!;

    private void Add(params string[] uids)
    {
        foreach (var uid in uids)
            _board.AddContestant(uid, 0);
        _host.RunFrames(1);
    }

    /// <summary>
    /// With a time of 0 the board measures the lap itself from the car's previous pass. A time
    /// above 0 is taken as the lap, even on a first pass.
    /// </summary>
    private void Pass(string uid, float mph, float time = 0f) => _board.ContestantPassedPortal(uid, mph, time);

    // Frames of 1/60 s between the passes of one car: 741 frames is 12.35 s.
    [Theory]
    [InlineData(new int[0], "-", 0, 0)]
    [InlineData(new[] { 741 }, "12.35", 0, 12)]
    [InlineData(new[] { 741, 1200 }, "12.35", 0, 20)]
    [InlineData(new[] { 4200, 741 }, "12.35", 0, 12)]
    [InlineData(new[] { 4200 }, "70.00", 1, 10)]
    public void The_lap_time_shows_the_best_lap_and_the_clock_the_last_one(int[] framesBetween, string text, int minutes, int seconds)
    {
        Add("A");
        // The first pass only starts the clock. It counts as a lap, which is why the expected laps
        // are one more than the intervals, but with no interval the time stays "-".
        Pass("A", 40f);
        foreach (var frames in framesBetween)
        {
            _host.RunFrames(frames);
            Pass("A", 40f);
        }

        Assert.Equal(text, Row("A").LapTime!.Value);
        // The clock follows the latest lap in whole seconds, whatever the best is: after 741 and
        // 1200 frames the text keeps 12.35 while the clock shows 0:20, and 4200 frames are 70 s,
        // or 1:10.
        Assert.Equal((minutes, seconds), (Row("A").TimeMin, Row("A").TimeSec));
        Assert.Equal(framesBetween.Length + 1, Row("A").CurrentLaps);
    }

    [Theory]
    [InlineData(12.345f, "12.35")]
    [InlineData(9.8765f, "9.88")]
    public void A_lap_the_caller_timed_shows_to_two_decimals(float seconds, string text)
    {
        Add("A");
        Pass("A", 40f, seconds);

        Assert.Equal(text, Row("A").LapTime!.Value);
    }

    [Fact]
    public void Places_follow_the_best_speeds_with_medals_for_the_first_three_and_equal_speeds_keep_their_order()
    {
        Add("A", "B", "C", "D");
        foreach (var (uid, mph) in new[] { ("A", 40f), ("B", 55f), ("C", 50f), ("D", 30f) })
            Pass(uid, mph);

        // Cars were added as A, B, C, D and passed at 40, 55, 50 and 30, so speed alone explains
        // this order.
        Assert.Equal(["B", "C", "A", "D"], _board.Standings);
        var medals = _board.Standings.Select(uid => (Row(uid)._gold!.GameObject.ActiveSelf, Row(uid)._silver!.GameObject.ActiveSelf, Row(uid)._bronze!.GameObject.ActiveSelf));
        Assert.Equal([(true, false, false), (false, true, false), (false, false, true), (false, false, false)], medals);
        Assert.Equal(["1", "2", "3", "4"], _board.Standings.Select(uid => Row(uid)._positionText!.Value));
        Assert.Equal("55 mph", Row("B")._carSpeed!.Value);

        // D draws level with A: A stood first and stays ahead.
        Pass("D", 40f);
        Assert.Equal(["B", "C", "A", "D"], _board.Standings);
    }

    [Fact]
    public void An_overtaking_row_slides_up_with_a_swing_the_row_pushed_down_slides_straight_and_the_change_stays_marked()
    {
        Add("A", "B", "C");
        Pass("A", 50f);
        Pass("B", 40f);
        // Half a second lets the slides from the first two passes finish, so the next ones start
        // from rest.
        _host.RunFrames(30);
        // The board leaves the mark set after a change, so it is cleared here to show that the
        // next pass sets it again.
        _board.ChangedPosition = false;

        // C goes from third to first, a climb of 200 units, while A and B each give way by one
        // row.
        Pass("C", 60f);
        Assert.True(_board.ChangedPosition);
        // Half of the 0.2 s slide: the eased curve is at its middle and the swing at its widest.
        _host.RunFrames(6);
        var up = (RectTransform)Row("C").Transform;
        var down = (RectTransform)Row("A").Transform;
        // The sideways swing belongs to the climbing row; the row pushed down must stay at exactly
        // 0 while it is between its two places.
        Assert.InRange(up.AnchoredPosition.X, 45f, 50f);
        Assert.InRange(up.AnchoredPosition.Y, -2 * RowHeight, 0f);
        Assert.Equal(0f, down.AnchoredPosition.X);
        Assert.InRange(down.AnchoredPosition.Y, -RowHeight, 0f);

        _host.RunFrames(30);
        // Another half second is well past the end of the slide, so the swing is gone and the rows
        // rest at 0, -100 and -200.
        Assert.Equal(new Vector2(0, 0), up.AnchoredPosition);
        Assert.Equal(new Vector2(0, -RowHeight), down.AnchoredPosition);
        Assert.Equal(new Vector2(0, -2 * RowHeight), ((RectTransform)Row("B").Transform).AnchoredPosition);
        // The mark outlasts the slide that caused it.
        Assert.True(_board.ChangedPosition);
    }

    // Best laps of the rows in seconds, 0 for a row without one.
    [Theory]
    [InlineData(new float[0], int.MaxValue)]
    [InlineData(new[] { 9.8765f }, 9876)]
    [InlineData(new[] { 0f, 9.8765f }, 9876)]
    [InlineData(new[] { 0f, 0f }, int.MaxValue)]
    [InlineData(new[] { 12.5f, 9.8765f, 0f }, 9876)]
    public void The_best_time_is_the_best_lap_of_the_rows_that_have_one(float[] bestLaps, int milliseconds)
    {
        for (var i = 0; i < bestLaps.Length; i++)
        {
            Add("car" + i);
            // A 0 on a car's first pass leaves its row without a lap, and such a row must not win
            // as the shortest time.
            Pass("car" + i, 40f, bestLaps[i] == 0f ? 0f : bestLaps[i]);
        }

        // 9.8765 s comes out as 9876 ms, the half millisecond dropped, though the label shows
        // 9.88. With no lap at all the result is int.MaxValue, which any real time beats.
        Assert.Equal(milliseconds, _board.GetBestTimeMs());
    }

    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 50f }, 22)]
    [InlineData(new[] { 30f, 50f, 45f }, 22)]
    public void The_best_speed_is_the_fastest_row_in_whole_metres_per_second(float[] speeds, int metresPerSecond)
    {
        for (var i = 0; i < speeds.Length; i++)
        {
            Add("car" + i);
            Pass("car" + i, speeds[i]);
        }

        // 50 mph is about 22.35 m/s, which gives 22. The fastest row stands in the middle of the
        // last case, so neither the first nor the last row can pass for it.
        Assert.Equal(metresPerSecond, _board.GetBestSpeed());
    }

    [Fact]
    public void A_reset_clears_the_results_but_keeps_the_rows_and_their_places_and_a_pass_of_an_unknown_car_is_ignored()
    {
        Add("A", "B");
        Pass("A", 40f);
        Pass("B", 50f);
        // X was never added, so its 90 mph must create no row; the places and the container height
        // below would show one.
        Pass("X", 90f);
        _board.ResetContestants();

        // With the results cleared the cars are level, and the order they had earned stays.
        Assert.Equal(["B", "A"], _board.Standings);
        Assert.All(new[] { "A", "B" }, uid => Assert.Equal(("0 mph", "-", 0), (Row(uid)._carSpeed!.Value, Row(uid).LapTime!.Value, Row(uid).CurrentLaps)));
        Assert.Equal(0, _board.GetLapsDone());
        Assert.False(_board.HasContestant("X"));
        // Two rows of 100 units: the reset removed none.
        Assert.Equal(2 * RowHeight, _board.ItemContainer!.SizeDelta.Y);
    }
}
