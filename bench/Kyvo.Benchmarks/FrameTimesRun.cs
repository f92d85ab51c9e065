using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Raylib;
using Quasmir;

namespace Kyvo.Benchmarks;

/// <summary>
/// Runs an empty scene in a real window at a 30 fps cap with the frame-time tracker on, and prints
/// its summary: the frame's own work should read far below the 33.3 ms frame period, which the
/// vsynced time shows. Run under a display, e.g. Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kyvo.Benchmarks -- frame-times</c>.
/// </summary>
public static class FrameTimesRun
{
    private const int FrameCap = 30;
    private const int Frames = 150;

    public static int Run()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        world.TargetFrameRate = FrameCap;
        world.Rendering.VSyncCount = 0;
        var tracker = new PerformanceTracker();
        var root = new GameObject("App");
        tracker.Init(root);
        root.AddComponent<TrackerPump>().Tracker = tracker;
        tracker.StartTracking(recordPerFrame: false);
        var host = new RaylibHost(world, new RaylibHostOptions { Title = "Kyvo frame times", MaxFrames = Frames });
        var result = host.Run();
        if (result.Error is { } error && result.Frames == 0)
        {
            Console.Error.WriteLine("frame-times: " + error);
            return 1;
        }
        tracker.StopTracking();
        var s = tracker.GetSummary();
        string Ms(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
        string Percent(float value) => (value * 100f).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"frame-times on {host.GraphicsDeviceName ?? "unknown device"}: {s.frameCount} frames at a {FrameCap} fps cap");
        Console.WriteLine($"vsynced frame time {Ms(s.avgWholeFrameDuration)} ms; frame work {Ms(s.avgFrameDuration)} ms (update {Ms(s.avgUpdateDuration)} ms, render {Ms(s.avgRenderDuration)} ms), max {Ms(s.maxFrameTime)} ms");
        Console.WriteLine($"frames under 16.6 ms {Percent(s.framesUnder16_6ms)}%, under 33.3 ms {Percent(s.framesUnder33_3ms)}%; hitches {s.hitchCount}");
        return 0;
    }

    private sealed class TrackerPump : Behaviour
    {
        public PerformanceTracker? Tracker;

        protected override void Update() => Tracker?.Update();
    }
}
