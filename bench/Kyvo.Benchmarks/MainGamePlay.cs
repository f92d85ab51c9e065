using System.Diagnostics;
using System.Text.Json;

namespace Kyvo.Benchmarks;

/// <summary>
/// One run of the built program's main game on a fresh data folder with a script: the time from
/// the process's start to the home screen's push, read off the trace as it grows, and the
/// <c>frame-times</c> records the script's steps wrote.
/// </summary>
public sealed class MainGamePlay
{
    private MainGamePlay(string? error, double startUpMs = 0, FrameTimes? home = null, FrameTimes? race = null)
    {
        Error = error;
        StartUpMs = startUpMs;
        Home = home;
        Race = race;
    }

    public string? Error { get; }

    public double StartUpMs { get; }

    public FrameTimes? Home { get; }

    public FrameTimes? Race { get; }

    public static MainGamePlay Run(string program, bool window, string script, TimeSpan limit)
    {
        var folder = Directory.CreateTempSubdirectory("kyvo-bench-main-").FullName;
        try
        {
            return Play(program, window, script, limit, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static MainGamePlay Play(string program, bool window, string script, TimeSpan limit, string folder)
    {
        var scriptFile = Path.Combine(folder, "script.json");
        File.WriteAllText(scriptFile, script);
        var trace = Path.Combine(folder, "trace.jsonl");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        if (!window)
            start.ArgumentList.Add("--headless");
        foreach (var arg in new[] { "--frames", "1000000", "--script", scriptFile, "--trace", trace, "--data-dir", Path.Combine(folder, "data"),
            "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true",
            "--set", "GameBackend:GameSettings=" + MainGameRun.GameSettingsWithoutFirmwareChecks(program, folder) })
            start.ArgumentList.Add(arg);

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        double? startUp = null;
        var growing = trace + ".part";
        while (!process.HasExited && clock.Elapsed < limit)
        {
            if (startUp is null && HomeShown(growing))
                startUp = clock.Elapsed.TotalMilliseconds;
            Thread.Sleep(startUp is null ? 2 : 100);
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            return new MainGamePlay($"the run did not end within {limit.TotalMinutes} minutes");
        }
        if (process.ExitCode != 0)
            return new MainGamePlay($"the program exited with {process.ExitCode}: {errors.Result.Trim()}");
        var records = File.ReadLines(trace).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();
        if (records.FirstOrDefault(r => Kind(r) == "error") is { ValueKind: JsonValueKind.Object } failure)
            return new MainGamePlay("the trace has an error: " + failure.GetRawText());
        var timed = records.Where(r => Kind(r) == "frame-times").ToDictionary(r => r.GetProperty("label").GetString()!, FrameTimes.From);
        if (startUp is null || !timed.TryGetValue("home", out var home) || !timed.TryGetValue("race", out var race))
            return new MainGamePlay("the run ended without reaching the home screen and timing the home screen and the race");
        return new MainGamePlay(null, startUp.Value, home, race);
    }

    // The trace grows a whole line a frame; a line cut short by the read is only seen in the next one.
    private static bool HomeShown(string growing)
    {
        if (!File.Exists(growing))
            return false;
        using var stream = new FileStream(growing, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Contains("\"kind\":\"screen\"", StringComparison.Ordinal) && line.Contains("\"id\":\"HOME\"", StringComparison.Ordinal)
                && line.Contains("\"action\":\"push\"", StringComparison.Ordinal))
                return true;
        return false;
    }

    private static string? Kind(JsonElement record) => record.GetProperty("kind").GetString();
}
