using System.Globalization;
using System.Text.Json;

namespace Kyvo.Benchmarks;

/// <summary>
/// Plays the built program's main game through its own automation surface, a fresh data folder and
/// the local game backend each run, and prints: the start-up to the home screen (from the process's
/// start, through the backend connect, to the home screen's push, on the machine's clock), and the
/// frame times the program's <c>frame-times</c> script steps take idle on the home screen in the
/// showroom and during a digital career race with a thumb held on each half of the screen (straight on). Headless by default (the
/// frame's work against a 16.7 ms frame); with <c>--window</c> in a window, which needs a display
/// (<c>--high</c> plays at the high quality level instead of the one the machine's graphics pick):
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kyvo.Benchmarks -- main-game --window</c>.
/// </summary>
public static class MainGameRun
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const string Race = "D_C1_E1_R1";
    // The device model the quality table gives the high level, whatever the machine's graphics pick.
    private static readonly string[] HighQuality = ["--set", "DeviceProfile:DeviceModel=Kyvo Test High"];
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(10);

    public static int Run(IReadOnlyList<string> args)
    {
        var window = false;
        var high = false;
        var runs = 3;
        var frames = 600;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--window":
                    window = true;
                    break;
                case "--high":
                    high = true;
                    break;
                case "--runs" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var r) && r is >= 1 and <= 50:
                    runs = r;
                    i++;
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f is >= 10 and <= 10_000:
                    frames = f;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"main-game: unknown or bad option '{args[i]}' (use --window, --high, --runs 1..50, --frames 10..10000)");
                    return 2;
            }
        }
        var program = MainGamePlay.ProgramPath();
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"main-game: the program is not built at {program} (dotnet build -c Release src/Kyvo.App)");
            return 1;
        }
        Console.WriteLine($"main-game {(window ? "in a window" : "headless")}: {runs} runs, {frames} frames timed on the home screen and in race {Race} each");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical processors, load average {LoadAverage()} at the start");
        var startUps = new List<double>();
        var homes = new List<FrameTimes>();
        var races = new List<FrameTimes>();
        for (var i = 0; i < runs; i++)
        {
            using var play = MainGamePlay.Start(program, window, Script(frames), high ? HighQuality : []);
            var startUp = play.WaitForHome(RunLimit);
            var error = play.Finish(RunLimit);
            var timed = play.RecordsOf("frame-times").ToDictionary(t => t.GetProperty("label").GetString()!, FrameTimes.From);
            if (error is null && (startUp is null || !timed.ContainsKey("home") || !timed.ContainsKey("race")))
                error = "the run ended without reaching the home screen and timing the home screen and the race";
            if (error is not null)
            {
                Console.Error.WriteLine($"main-game: run {i + 1}: {error}");
                return 1;
            }
            if (i == 0)
                Console.WriteLine(Setup(play));
            Console.WriteLine($"run {i + 1}: start-up {Ms(startUp!.Value)} ms; home {Line(timed["home"])}; race {Line(timed["race"])}");
            startUps.Add(startUp.Value);
            homes.Add(timed["home"]);
            races.Add(timed["race"]);
        }
        Console.WriteLine($"load average {LoadAverage()} at the end");
        startUps.Sort();
        Console.WriteLine($"start-up to the home screen: median {Ms(startUps[startUps.Count / 2])} ms (min {Ms(startUps[0])}, max {Ms(startUps[^1])})");
        Summary("home screen idle in the showroom", homes, window);
        Summary("digital race", races, window);
        return 0;
    }

    /// <summary>Idle on the home screen once the front end is current and settled, then the race from the start signal.</summary>
    private static string Script(int frames) => $$"""
        [ {"at": 0, "do": "portal-watch", "on": false},
          {"at": 0, "do": "wait", "seconds": 3},
          {"at": 0, "do": "frame-times", "frames": {{frames}}, "label": "home"},
          {"at": 0, "do": "career-race", "race": "{{Race}}"},
          {"at": 0, "do": "race-state", "state": "Race"},
          {"at": 0, "do": "touch", "finger": 0, "phase": "down", "x": 320, "y": 200},
          {"at": 0, "do": "touch", "finger": 1, "phase": "down", "x": 960, "y": 200},
          {"at": 0, "do": "wait", "seconds": 0.5},
          {"at": 0, "do": "frame-times", "frames": {{frames}}, "label": "race"},
          {"at": 0, "do": "quit"} ]
        """;

    /// <summary>What the run played on: the window's renderer and the quality level's frame cap and shadows.</summary>
    private static string Setup(MainGamePlay play)
    {
        var graphics = play.RecordsOf("window").Select(w => w.GetProperty("graphics").ToString()).FirstOrDefault() ?? "no window";
        var quality = play.RecordsOf("quality").LastOrDefault();
        string Of(string name) => quality.ValueKind == JsonValueKind.Object && quality.TryGetProperty(name, out var v) ? v.ToString() : "?";
        return $"graphics {graphics}; quality level {Of("level")}, frame rate {Of("targetFrameRate")}, vsync {Of("vsync")}, shadows {Of("shadows")}";
    }

    private static void Summary(string what, List<FrameTimes> all, bool window)
    {
        var median = all.OrderBy(t => t.MeanMs).ElementAt(all.Count / 2);
        var share = window ? "" : $", {(median.MeanMs / FrameBudgetMs * 100).ToString("0.0", CultureInfo.InvariantCulture)} % of a 16.7 ms frame";
        Console.WriteLine($"{what} (the run of the median mean): {Line(median)}; {(1000.0 / median.MeanMs).ToString("0", CultureInfo.InvariantCulture)} frames per second{share}");
    }

    private static string Line(FrameTimes t)
        => $"mean {Ms(t.MeanMs)} ms, p50 {Ms(t.P50Ms)}, p95 {Ms(t.P95Ms)}, p99 {Ms(t.P99Ms)}, max {Ms(t.MaxMs)} ms";

    private static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static string LoadAverage()
        => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
