using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kyvo.Benchmarks;

/// <summary>
/// Plays the built program's main game through its own automation surface, a fresh data folder and
/// the local game backend each time, and prints: the start-up to the home screen (from the process's
/// start, through the backend connect, to the home screen's push, on the machine's clock), and the
/// frame times the program's <c>frame-times</c> script steps take idle on the home screen in the
/// showroom and during a digital career race with the throttle held. Headless by default (the frame's
/// work against a 16.7 ms frame); with <c>--window</c> in a window, which needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kyvo.Benchmarks -- main-game --window</c>.
/// </summary>
public static class MainGameRun
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const string Race = "D_C1_E1_R1";
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(10);

    public static int Run(IReadOnlyList<string> args)
    {
        var window = false;
        var runs = 3;
        var frames = 600;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--window":
                    window = true;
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
                    Console.Error.WriteLine($"main-game: unknown or bad option '{args[i]}' (use --window, --runs 1..50, --frames 10..10000)");
                    return 2;
            }
        }
        var program = ProgramPath();
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"main-game: the program is not built at {program} (dotnet build -c Release src/Kyvo.App)");
            return 1;
        }
        Console.WriteLine($"main-game {(window ? "in a window" : "headless")}: {runs} runs of {frames} timed frames each on the home screen and in race {Race}");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical processors, load average {LoadAverage()} at the start");
        var results = new List<MainGamePlay>();
        for (var i = 0; i < runs; i++)
        {
            var play = MainGamePlay.Run(program, window, Script(frames), RunLimit);
            if (play.Error is { } error)
            {
                Console.Error.WriteLine($"main-game: run {i + 1}: {error}");
                return 1;
            }
            Console.WriteLine($"run {i + 1}: start-up {Ms(play.StartUpMs)} ms; home {Line(play.Home!)}; race {Line(play.Race!)}");
            results.Add(play);
        }
        Console.WriteLine($"load average {LoadAverage()} at the end");
        var startUps = results.Select(r => r.StartUpMs).Order().ToArray();
        Console.WriteLine($"start-up to the home screen: median {Ms(startUps[startUps.Length / 2])} ms (min {Ms(startUps[0])}, max {Ms(startUps[^1])})");
        Summary("home screen idle (showroom)", results.Select(r => r.Home!).ToArray());
        Summary("digital race", results.Select(r => r.Race!).ToArray());
        return 0;
    }

    /// <summary>Idle on the home screen once the front end is current and settled, then the race from its start.</summary>
    private static string Script(int frames) => $$"""
        [ {"at": 0, "do": "portal-watch", "on": false},
          {"at": 0, "do": "wait", "seconds": 3},
          {"at": 0, "do": "frame-times", "frames": {{frames}}, "label": "home"},
          {"at": 0, "do": "career-race", "race": "{{Race}}"},
          {"at": 0, "do": "race-state", "state": "Race"},
          {"at": 0, "do": "touch", "finger": 0, "phase": "down", "x": 900, "y": 300},
          {"at": 0, "do": "wait", "seconds": 0.5},
          {"at": 0, "do": "frame-times", "frames": {{frames}}, "label": "race"},
          {"at": 0, "do": "quit"} ]
        """;

    private static void Summary(string what, IReadOnlyList<FrameTimes> all)
    {
        var median = all.OrderBy(t => t.MeanMs).ElementAt(all.Count / 2);
        Console.WriteLine($"{what}: {Line(median)} (the run of median mean); {Ms(1000.0 / median.MeanMs)} frames per second, "
            + $"{(median.MeanMs / FrameBudgetMs * 100).ToString("0.0", CultureInfo.InvariantCulture)} % of a 16.7 ms frame");
    }

    private static string Line(FrameTimes t)
        => $"mean {Ms(t.MeanMs)} ms, p50 {Ms(t.P50Ms)}, p95 {Ms(t.P95Ms)}, p99 {Ms(t.P99Ms)}, max {Ms(t.MaxMs)} ms";

    private static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static string LoadAverage()
        => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static string ProgramPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "src", "Kyvo.App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "kyvo.exe" : "kyvo");
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The program's own game settings with its firmware checks off, so no update screen comes between.</summary>
    public static string GameSettingsWithoutFirmwareChecks(string program, string folder)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(program)!, "GameSettings.json")))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        var file = Path.Combine(folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }
}
