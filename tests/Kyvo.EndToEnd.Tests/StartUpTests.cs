/*
 * Starts the program headless and checks the basics other run tests rest on: scene order, exit
 * code, frame timing, the form of the trace and the choice of data folder. Each test makes and
 * disposes its own KyvoRun.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests;

public sealed class StartUpTests
{
    [Fact]
    public void Headless_run_loads_the_boot_scene_then_the_application_and_quits_at_the_last_frame()
    {
        using var run = new KyvoRun().Headless(frames: 600);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        var scenes = run.TraceOf("scene").Select(r => $"{r.GetProperty("name").GetString()} {r.GetProperty("action").GetString()}").ToArray();
        // The full sequence is compared, so an extra or repeated scene event fails as well.
        Assert.Equal(
            ["Untitled unloaded", "Bootup active", "Bootup loaded", "Bootup unloaded", "Application active", "Application loaded", "TAZU_Garage loaded", "TAZU_Garage active"],
            scenes);
        var quit = Assert.Single(run.TraceOf("quit"));
        Assert.Equal(600, quit.GetProperty("frame").GetInt32());
        // 600 frames in 10 s set the rate at 60 frames a second.
        Assert.Equal(10.0, quit.GetProperty("t").GetDouble(), precision: 3);
    }

    [Fact]
    public void Every_trace_line_has_frame_time_and_kind_in_order_and_the_file_is_whole()
    {
        // 30 frames last 0.5 s, so both steps fall within the run.
        using var run = new KyvoRun().Headless(frames: 30, script: """[{"at": 0.25, "do": "pause"}, {"at": 0.3, "do": "resume"}]""");

        var trace = run.Trace();
        Assert.NotEmpty(trace);
        var frames = trace.Select(r => r.GetProperty("frame").GetInt32()).ToArray();
        var times = trace.Select(r => r.GetProperty("t").GetDouble()).ToArray();
        Assert.All(trace, r => Assert.False(string.IsNullOrEmpty(r.GetProperty("kind").GetString())));
        // Comparing with a sorted copy allows equal neighbours, as several rows can share a frame.
        Assert.Equal(frames.Order(), frames);
        Assert.Equal(times.Order(), times);
        Assert.False(File.Exists(run.TracePath + ".part"));
    }

    [Fact]
    public void Data_folder_is_created_where_asked()
    {
        using var run = new KyvoRun();
        // Neither "nested" nor "data" is created here, so the program has to make both levels.
        var folder = Path.Combine(run.Folder, "nested", "data");

        run.Run("--headless", "--frames", "2", "--data-dir", folder);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.True(Directory.Exists(folder));
    }
}
