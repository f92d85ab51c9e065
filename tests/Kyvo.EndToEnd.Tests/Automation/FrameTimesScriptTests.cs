/*
 * Checks the script step that measures frame times, and the sample class that does its arithmetic.
 * The first two tests run the whole app headless with a JSON script and judge it by exit code,
 * error text and trace records. The last one feeds FrameTimeSample made-up clock readings, so
 * exact values can be asserted there, while the app run can only be held to relations that are
 * true at any machine speed.
 */
using System.Diagnostics;
using Kyvo.App;
using Kyvo.App.Automation;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class FrameTimesScriptTests
{
    [Fact]
    public void A_frame_times_step_holds_for_its_frames_then_writes_their_summary_before_the_next_step_runs()
    {
        // Both steps are due at 0.5 s, so the quit can only run later if the first step holds the
        // script back. 600 frames is just the upper limit.
        using var run = new KyvoRun().Headless(600, """
            [ {"at": 0.5, "do": "frame-times", "frames": 30, "label": "idle"},
              {"at": 0.5, "do": "quit"} ]
            """);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var record = run.TraceOf("frame-times").Single();
        Assert.Equal("idle", record.GetProperty("label").GetString());
        Assert.Equal(30, record.GetProperty("frames").GetInt32());
        // The step marks 31 frame starts, the first where it began, and lets the quit run in the frame it ends.
        int StepFrame(string action) => run.TraceOf("step").Single(s => s.GetProperty("do").GetString() == action).GetProperty("frame").GetInt32();
        Assert.Equal(StepFrame("frame-times") + 30, record.GetProperty("frame").GetInt32());
        Assert.Equal(record.GetProperty("frame").GetInt32(), StepFrame("quit"));
        double Ms(string name) => record.GetProperty(name).GetDouble();
        Assert.True(Ms("minMs") > 0);
        // Real frame times differ from run to run, so only their order is asserted.
        Assert.True(Ms("minMs") <= Ms("p50Ms") && Ms("p50Ms") <= Ms("p95Ms") && Ms("p95Ms") <= Ms("p99Ms") && Ms("p99Ms") <= Ms("maxMs"));
        Assert.InRange(Ms("meanMs"), Ms("minMs"), Ms("maxMs"));
    }

    /// <summary>
    /// 0 and 100001 lie just outside the range of 1 to 100000, and 2.5 is inside it but not whole.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("2.5")]
    [InlineData("100001")]
    public void A_frame_count_that_is_not_a_whole_number_in_range_stops_the_script(string frames)
    {
        using var run = new KyvoRun().Headless(60, $$"""[ {"at": 0, "do": "frame-times", "frames": {{frames}}} ]""");

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains("'frames' must be a whole number from 1 to 100000", run.Errors);
        Assert.Empty(run.TraceOf("frame-times"));
    }

    [Fact]
    public void The_sample_reads_nearest_rank_percentiles_of_the_times_between_frame_starts()
    {
        var sample = new FrameTimeSample(100);
        // Stopwatch ticks per millisecond depend on the platform, so the lengths are converted
        // instead of using a fixed tick count.
        var ticksPerMs = Stopwatch.Frequency / 1000.0;
        // Frames of 1 to 100 ms in a shuffled order, from a clock that does not start at zero.
        var lengths = Enumerable.Range(1, 100).OrderBy(n => (n * 37) % 101).ToArray();
        long now = 123_456;
        // The first call only sets the starting point: 101 calls enclose 100 intervals.
        sample.FrameStarted(now);
        foreach (var ms in lengths)
        {
            now += (long)Math.Round(ms * ticksPerMs);
            sample.FrameStarted(now);
        }
        // One start too many: a full sample must ignore it, so Count stays at 100 and the figures
        // below don't move.
        sample.FrameStarted(now + 1_000_000);

        Assert.True(sample.IsComplete);
        Assert.Equal(100, sample.Count);
        Assert.Equal(1, sample.Min, 3);
        Assert.Equal(100, sample.Max, 3);
        Assert.Equal(50.5, sample.Mean, 3);
        // Nearest rank picks a measured value and does not interpolate: rank 0.50 × 100 = 50 in
        // sorted order is the 50 ms frame, while the mean is 5050 / 100 = 50.5.
        Assert.Equal(50, sample.Percentile(0.50), 3);
        Assert.Equal(95, sample.Percentile(0.95), 3);
        Assert.Equal(99, sample.Percentile(0.99), 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => sample.Percentile(0));
    }
}
