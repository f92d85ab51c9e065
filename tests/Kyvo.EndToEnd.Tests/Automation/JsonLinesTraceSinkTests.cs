/*
 * Checks the sink that writes trace records as one JSON object per line. Records go to a file
 * named like the trace plus ".part", are flushed when a frame ends, and the file takes its final
 * name when the sink is closed or disposed. That is why tests read the final path only after
 * closing, and the part file while the sink is open or after a failed close. The clock function
 * passed to Open supplies each record's frame and time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App.Automation;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class JsonLinesTraceSinkTests
{
    [Fact]
    public void Records_written_from_many_threads_each_land_whole_on_their_own_line()
    {
        using var run = new KyvoRun();
        var sink = JsonLinesTraceSink.Open(run.TracePath, () => (7, 0.5), out _)!;

        // Text lengths run from 0 to 49, so the records differ in size and a mixed-up write would
        // show as broken JSON or a wrong line count.
        Parallel.For(0, 2000, i => sink.Write("kit", [new("n", i), new("text", new string('x', i % 50))]));
        sink.Dispose();

        var lines = File.ReadAllLines(run.TracePath);
        Assert.Equal(2000, lines.Length);
        // Parse throws on a torn line. Threads finish in any order, so the numbers are sorted
        // first; equality then shows each of 0 to 1999 exactly once.
        var numbers = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).Order();
        Assert.Equal(Enumerable.Range(0, 2000), numbers);
    }

    [Fact]
    public void What_a_frame_wrote_is_in_the_part_file_by_the_end_of_that_frame()
    {
        using var run = new KyvoRun();
        var world = new Kyvo.Engine.World();
        var sink = JsonLinesTraceSink.Open(run.TracePath, () => (world.Clock.FrameCount, 0), out _)!;
        world.FrameEnded += sink.Flush;
        string Part()
        {
            // The sink still has this file open for writing, so the reader must share write access
            // or the open can fail.
            using var stream = new FileStream(run.TracePath + ".part", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }

        sink.Write("step", [new("do", "focus")]);
        // Nothing has reached the file yet: the record waits in memory until the frame ends.
        Assert.Equal("", Part());
        // Running one frame raises FrameEnded, which calls the Flush subscribed above.
        new Kyvo.Engine.Hosting.HeadlessHost(world).RunFrame();
        Assert.Contains("\"kind\":\"step\"", Part());
        sink.Dispose();
    }

    [Fact]
    public void Values_keep_their_json_form()
    {
        using var run = new KyvoRun();
        var sink = JsonLinesTraceSink.Open(run.TracePath, () => (3, 0.05), out _)!;

        // JSON has no number for NaN, so it is written as a string. The enum goes out by name, and
        // the float 0.1f as 0.1 without the extra digits a widening to double would add.
        sink.Write("analytics",
        [
            new("columns", new Dictionary<string, object?> { ["car"] = 1000000007L, ["ok"] = true, ["none"] = null }),
            new("ahead", new[] { "Corner", "Loop" }),
            new("message", JsonNode.Parse("""{"event":{"speed":1.5}}""")),
            new("speed", double.NaN),
            new("mode", DayOfWeek.Monday),
            new("step", 0.1f),
        ]);
        sink.Dispose();

        var line = File.ReadAllText(run.TracePath).TrimEnd('\n');
        Assert.Equal(
            """{"frame":3,"t":0.05,"kind":"analytics","columns":{"car":1000000007,"ok":true,"none":null},"ahead":["Corner","Loop"],"message":{"event":{"speed":1.5}},"speed":"NaN","mode":"Monday","step":0.1}""",
            line);
    }

    [Fact]
    public void A_full_disk_stops_the_trace_without_failing_the_writer_and_closing_says_so()
    {
        // The device exists only on some systems; elsewhere the test returns early and checks
        // nothing.
        if (!File.Exists("/dev/full"))
            return;
        using var run = new KyvoRun();
        // The trace's growing file is the device that answers every write with "no space left".
        File.CreateSymbolicLink(run.TracePath + ".part", "/dev/full");
        // Opening through the link succeeds, because the device refuses writes and not opens. The
        // failure therefore has to surface later.
        var sink = JsonLinesTraceSink.Open(run.TracePath, () => (1, 0.0), out var openError)!;
        Assert.Null(openError);

        for (var i = 0; i < 1000; i++)
            sink.Write("kit", [new("n", i), new("text", new string('x', 40))]);
        // The loop above must not throw; Close is where the failure is reported, as text.
        var error = sink.Close();

        Assert.Contains("could not be written", error);
        Assert.False(File.Exists(run.TracePath));
    }

    [Fact]
    public void A_trace_that_cannot_be_moved_into_place_says_so_and_keeps_what_was_written()
    {
        using var run = new KyvoRun();
        var sink = JsonLinesTraceSink.Open(run.TracePath, () => (1, 0.0), out _)!;
        sink.Write("scene", [new("name", "Bootup")]);
        // A directory at the trace's final path makes the closing move fail, after the record was
        // accepted.
        Directory.CreateDirectory(run.TracePath);

        var error = sink.Close();

        Assert.Contains("could not be written", error);
        Assert.Contains("Bootup", File.ReadAllText(run.TracePath + ".part"));
    }

    [Fact]
    public void A_trace_that_cannot_be_created_is_refused_with_exit_code_2()
    {
        using var run = new KyvoRun();
        // A regular file used as a folder: no path below it can be created, whatever the user's
        // rights.
        var blocker = Path.Combine(run.Folder, "file");
        File.WriteAllText(blocker, "");

        run.Run("--headless", "--frames", "2", "--trace", Path.Combine(blocker, "t.jsonl"), "--data-dir", run.Folder);

        Assert.Equal(Kyvo.App.ExitCodes.Usage, run.ExitCode);
        Assert.Contains("trace", run.Errors);
    }
}
