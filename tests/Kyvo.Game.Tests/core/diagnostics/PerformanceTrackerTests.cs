/*
 * Checks how frame timings become hitch counts, histogram shares, averages and a CSV report. Some
 * tests push hand-made frame summaries straight into PerformanceTracker, so the expected figures
 * can be worked out by hand; others run a real World, where a behaviour times the frames and
 * tracker.Update folds them in. The order is Init, StartTracking, frames, StopTracking, then
 * GetSummary or the report. Per-frame records are kept when tracking starts with recording on.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;

namespace Kyvo.Game.Tests.core.diagnostics;

public class PerformanceTrackerTests
{
    /// <summary>
    /// All timings follow from one number: 40 ms gives 41 since the last frame, 20 of update and 10
    /// of rendering, while the fixed update stays at 0.5.
    /// </summary>
    private static PerformanceTrackerBehaviour.FrameSummary Frame(float ms, ushort number = 1) => new()
    {
        trackingFrameNumber = number,
        timeSinceLastFrame = ms + 1f,
        totalDurationWithoutPresent = ms,
        updateDuration = ms / 2f,
        renderDuration = ms / 4f,
        fixedUpdateDuration = 0.5f,
        fixedCallCount = 1,
        updateCallCount = 1,
    };

    private static PerformanceTracker Tracking(out string dataDir, bool record = false)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "kyvo-perf-" + Guid.NewGuid().ToString("N"));
        // The tracker is never handed this world, yet its report lands under the world's
        // PersistentDataPath, so the world has to be created first. The random folder name keeps
        // tests apart.
        var world = new World(new WorldOptions { PersistentDataPath = dataDir });
        var tracker = new PerformanceTracker();
        tracker.Init(new GameObject("App"));
        tracker.StartTracking(record);
        _ = world;
        return tracker;
    }

    /// <summary>
    /// Two conditions show in these cases. 33.3 ms is no hitch even after 0, while 34 is, so a
    /// frame must be longer than about 33.3 ms. 40 after 30 and 80 after 70 both rise by 10 ms but
    /// only the first counts, so the rise is judged against the previous frame's length and not as
    /// a fixed gap.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, true)]
    [InlineData(40f, 35f, false)]
    [InlineData(33.3f, 0f, false)]
    [InlineData(34f, 0f, true)]
    [InlineData(30f, 60f, false)]
    [InlineData(80f, 70f, false)]
    public void HitchRule(float duration, float previous, bool hitch)
        => Assert.Equal(hitch, PerformanceTracker.IsHitch(duration, previous));

    [Fact]
    public void HistogramBinsAndRefusals()
    {
        // The bounds are given out of order; four of them make three bins: 0 to 16666, to 33333
        // and to 50000.
        var h = new Histogram([50000UL, 0UL, 16666UL, 33333UL]);
        Assert.Equal(3, h.NumberOfBins);
        // Zero is refused although it is the lowest bound, and so is the top bound 50000. A value
        // on an inner bound goes to the upper bin: 1 lands in bin 0 and 16666 in bin 1, one each.
        Assert.False(h.AddValue(0));
        Assert.True(h.AddValue(16666));
        Assert.True(h.AddValue(1));
        Assert.False(h.AddValue(50000));
        Assert.True(h.BinCount(0, out var first));
        Assert.True(h.BinCount(1, out var second));
        Assert.Equal((1, 1), (first, second));
        Assert.False(h.BinCount(3, out var none));
        Assert.Equal(0, none);
        // The share adds up all bins through the given index: 2 of 2 values at bin 1, 1 of 2 at
        // bin 0.
        Assert.True(h.CalculateAccumulatedBinPercentage(1, out var share));
        Assert.Equal(1f, share);
        Assert.True(h.CalculateAccumulatedBinPercentage(0, out share));
        Assert.Equal(0.5f, share);
        h.Reset();
        Assert.Equal(0, h.TotalCount);

        // A single bound encloses no bin, so values are refused and there is no percentage to
        // give.
        var empty = new Histogram([5UL]);
        Assert.False(empty.AddValue(10));
        Assert.False(empty.CalculateAccumulatedBinPercentage(0, out _));
    }

    [Fact]
    public void SummaryCountsHitchesCumulatively_WithAnOpenTopBin()
    {
        var tracker = Tracking(out _);
        // 10 → 600 (hitch, 600 ms) → 10 → 200 (hitch) → 10 → 400 (hitch) → 60 (no: shorter than the frame before).
        foreach (var ms in new[] { 10f, 600f, 10f, 200f, 10f, 400f, 60f })
            tracker.AddFrame(Frame(ms), 0f);
        tracker.StopTracking();
        var s = tracker.GetSummary();
        Assert.Equal(7, s.frameCount);
        Assert.Equal(3, s.hitchCount);
        // The counts overlap: the 600 ms hitch is in all three, the 400 in two and the 200 only in
        // the first, giving 3, 2 and 1.
        Assert.Equal(3, s.hitchesOver150_0ms);
        Assert.Equal(2, s.hitchesOver300_0ms);
        Assert.Equal(1, s.hitchesOver500_0ms);
        Assert.Equal(10f, s.minFrameTime);
        Assert.Equal(600f, s.maxFrameTime);
        Assert.Equal(1290f / 7f, s.avgFrameDuration, 3);
        // Only the three 10 ms frames are below 16.6 ms. The next shortest is 60, so the share
        // under 50 ms is the same 3 of 7.
        Assert.Equal(3f / 7f, s.framesUnder16_6ms, 5);
        Assert.Equal(3f / 7f, s.framesUnder50_0ms, 5);
        Assert.Equal(1f, s.avgFixedUpdatesPerFrame);
    }

    [Fact]
    public void StoppingBeforeAnyFrameGivesAZeroSummary()
    {
        var tracker = Tracking(out _);
        tracker.StopTracking();
        var s = tracker.GetSummary();
        Assert.Equal(0, s.frameCount);
        Assert.Equal(0f, s.avgFrameDuration);
        Assert.Equal(0f, s.framesUnder33_3ms);
    }

    [Fact]
    public void RecordingStopsAt18000Frames()
    {
        var tracker = Tracking(out _, record: true);
        for (var i = 0; i < 18005; i++)
            tracker.AddFrame(Frame(10f, (ushort)i), 0f);
        // The cap limits only the stored per-frame records; the summary below still counts all
        // 18005 frames.
        Assert.Equal(18000, tracker.RecordedFrames.Count);
        tracker.StopTracking();
        Assert.Equal(18005, tracker.GetSummary().frameCount);
    }

    [Fact]
    public void ReportFileNameAndLayout()
    {
        var tracker = Tracking(out var dataDir, record: true);
        tracker.LocalNow = () => new DateTime(2026, 3, 7, 9, 5, 4);
        tracker.AddFrame(Frame(10f, 1), 0f);
        tracker.AddFrame(Frame(40f, 2), 0f);
        tracker.StopTracking();

        // The name puts the day before the month and pads only the day: 7 March 2026 becomes
        // 2026-07-3.
        Assert.Equal("2026-07-3_09-05-04.csv", PerformanceTracker.ReportFileName(tracker.LocalNow()));
        var path = tracker.WritePerformanceDataToFile("TargetFPS: 30 ");
        Assert.Equal(Path.Combine(dataDir, "Performance", "2026-07-3_09-05-04.csv"), Path.GetFullPath(path!));
        // Averages of the 10 and 40 ms frames: 25.0 overall, (11 + 41) / 2 = 26.0 vsynced, and
        // rendering (2.5 + 10) / 2 = 6.25, printed as 6.3. The 40 ms frame is not under 40.0, so
        // that share stays at 50 percent. It is a hitch by the rule, but below 150 ms, so the
        // hitch lines show 0. The last empty item ends the file with a newline.
        var expected = string.Join("\n",
            "Avg. vsynced frame time (ms), 26.0",
            "Avg. frame time (ms), 25.0",
            "Avg. update time (ms), 12.5",
            "Avg. fixed update time (ms), 0.5",
            "Avg. render time (ms), 6.3",
            "% frames under 33.3ms, 50.0",
            "% frames under 40.0ms, 50.0",
            "% frames under 50.0ms, 100.0",
            "Hitches over 150.0ms, 0",
            "Hitches over 300.0ms, 0",
            "Hitches over 500.0ms, 0",
            "",
            "TargetFPS: 30 ",
            "",
            "Frame Number, Frame time (vsynced) (ms), Frame time (ms), Fixed update duration (ms), Update duration (ms), Render duration (ms), Fixed update call count, Update call count",
            "1, 11.00, 10.00, 0.50, 5.00, 2.50, 1, 1",
            "2, 41.00, 40.00, 0.50, 20.00, 10.00, 1, 1",
            "");
        Assert.Equal(expected, File.ReadAllText(path!));
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void BehaviourSummarisesFramesOnlyWhileTracking()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var tracker = new PerformanceTracker();
        tracker.Init(new GameObject("App"));
        host.RunFrames(2);
        Assert.False(tracker.Behaviour!.Enabled);
        Assert.Equal("PerformanceTracker", tracker.Behaviour.GameObject.Name);
        Assert.Equal("App", tracker.Behaviour.Transform.Parent!.GameObject.Name);

        tracker.StartTracking(recordPerFrame: true);
        for (var i = 0; i < 5; i++)
        {
            // The host frame goes first, because tracker.Update folds in summaries the behaviour
            // has already finished.
            host.RunFrame();
            tracker.Update();
        }
        // The frame tracking starts in is dropped; each later frame is summarised at its end and folded in the next.
        Assert.Equal([1, 2, 3, 4], tracker.RecordedFrames.Select(f => (int)f.trackingFrameNumber));
        Assert.All(tracker.RecordedFrames, f => Assert.Equal(1, f.updateCallCount));
        tracker.StopTracking();
        host.RunFrame();
        Assert.False(tracker.Behaviour.Enabled);
        // One more frame ran after StopTracking, but the count stays at 4.
        Assert.Equal(4, tracker.GetSummary().frameCount);
    }

    [Fact]
    public void TheFramesWorkIsStampedApartFromThePresentAndTheFrameCapWait()
    {
        var world = new World();
        var wall = 100.0;
        // Replacing the wall clock makes the timings exact: time moves only when the draw and
        // present callbacks add to it.
        world.Clock.WallClockSource = () => wall;
        var tracker = new PerformanceTracker();
        tracker.Init(new GameObject("App"));
        tracker.StartTracking(recordPerFrame: true);
        // Each frame: 4 ms of drawing, then a present that waits out a 30 fps cap.
        for (var i = 0; i < 6; i++)
        {
            world.RunFrame(1f / 30f, draw: () => wall += 0.004, present: () => wall += 1.0 / 30.0 - 0.004);
            tracker.Update();
        }
        tracker.StopTracking();

        Assert.NotEmpty(tracker.RecordedFrames);
        Assert.All(tracker.RecordedFrames, f =>
        {
            // Only the 4 ms of drawing counts as work. The remaining 29.3 ms of the present shows
            // up just in timeSinceLastFrame, which is why a capped 33.3 ms frame still falls under
            // 16.6 ms in the summary.
            Assert.Equal(4f, f.totalDurationWithoutPresent, 0.01f);
            Assert.Equal(4f, f.renderDuration, 0.01f);
            Assert.Equal(1000f / 30f, f.timeSinceLastFrame, 0.01f);
        });
        var summary = tracker.GetSummary();
        Assert.Equal(4f, summary.avgFrameDuration, 0.01f);
        Assert.Equal(1f, summary.framesUnder16_6ms);
        Assert.Equal(0, summary.hitchCount);
    }

    [Fact]
    public void HeadlessFramesAreTimedOnTheMachinesClock_WhileTheGameClockStaysStepped()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        var tracker = new PerformanceTracker();
        tracker.Init(new GameObject("App"));
        new GameObject("Work").AddComponent<Busy>();
        tracker.StartTracking(recordPerFrame: true);
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
            tracker.Update();
        }
        tracker.StopTracking();

        Assert.Equal(world.Clock.FrameCount * 0.05, world.Clock.RealtimeSinceStartup, 6);
        var summary = tracker.GetSummary();
        // Twenty frames run but 19 are counted, as the one tracking starts in is left out.
        Assert.Equal(19, summary.frameCount);
        Assert.True(summary.totalFrameTime > 0, "frame work was timed as nothing");
        // A real run of empty frames takes far less than 50 ms a frame: the stepped clock is not what is read.
        Assert.True(summary.avgWholeFrameDuration < 50f, $"vsynced frame time {summary.avgWholeFrameDuration} ms follows the step");
        Assert.True(summary.framesUnder33_3ms > 0f);
    }

    /// <summary>Some real work in every frame: at least 0.1 ms on the machine's clock.</summary>
    private sealed class Busy : Behaviour
    {
        protected override void LateUpdate()
        {
            // Waits on the wall clock, since the stepped game clock would not move within a frame.
            // The 0.0001 is in seconds, and it gives the tracker a work time above zero to
            // measure.
            var start = Time.WallClockSinceStartup;
            while (Time.WallClockSinceStartup - start < 0.0001f)
                Thread.SpinWait(10);
        }
    }
}
