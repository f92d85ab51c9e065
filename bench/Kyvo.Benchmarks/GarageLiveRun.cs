using System.Diagnostics;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Passes;
using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Engine.Raylib.UI;

namespace Kyvo.Benchmarks;

/// <summary>
/// The live shell in a real window, idle in the garage with a car on the portal at the quality
/// level the start-up picks (the high level, 2, on a machine no device entry names), with no frame
/// cap or vertical sync; prints the frame times once the car stands in the centre. Run under a
/// display, e.g. Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kyvo.Benchmarks -- garage-live</c>.
/// </summary>
public static class GarageLiveRun
{
    private const int MeasuredFrames = 300;
    private const int MaxFramesToGarage = 3000;

    public static int Run()
    {
        using var garage = new LiveGarage();
        var world = garage.World;
        var timer = new List<double>();
        var ready = false;
        long last = 0;
        world.FrameEnded += () =>
        {
            if (!ready)
            {
                ready = garage.Step();
                return;
            }
            var now = Stopwatch.GetTimestamp();
            if (last != 0)
                timer.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (timer.Count >= MeasuredFrames)
                world.RequestQuit();
        };
        garage.Start();
        var scene = new ScenePass();
        var host = new RaylibHost(world, new RaylibHostOptions { Title = "Kyvo live garage", MaxFrames = MaxFramesToGarage + MeasuredFrames });
        host.Opened += () =>
        {
            world.TargetFrameRate = 100_000;
            world.Rendering.VSyncCount = 0;
            world.Rendering.ShaderWarmer = scene;
        };
        host.Passes.Add(new RenderSettingsPass(scene));
        host.Passes.Add(new UIDrawPass());
        var result = host.Run();
        if (result.Error is { } error && result.Frames == 0)
        {
            Console.Error.WriteLine("garage-live: " + error);
            return 1;
        }
        if (timer.Count == 0)
        {
            Console.Error.WriteLine("garage-live: the garage did not come up with its car");
            return 1;
        }
        var frames = timer.Order().ToArray();
        string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"garage-live on {host.GraphicsDeviceName ?? "unknown device"}: quality {Quasmir.QuasmirQualitySettings.GetQualityLevel()}, shadows {Kyvo.Engine.Rendering.RenderSettings.Current.Shadows}, car {LiveGarage.Car}, 1280x720");
        Console.WriteLine($"frames {frames.Length}: mean {Ms(frames.Average())} ms, median {Ms(frames[frames.Length / 2])} ms, p95 {Ms(frames[(int)(frames.Length * 0.95)])} ms, min {Ms(frames[0])} ms, max {Ms(frames[^1])} ms");
        return 0;
    }
}
