using System.Diagnostics;
using System.Text.Json;

namespace Kyvo.Benchmarks;

/// <summary>
/// One run of the built program's main game on a fresh data folder and the local game backend,
/// played by a script: the time from the process's start to the home screen's push, read off the
/// trace as it grows, and once the run has ended the records it wrote.
/// </summary>
public sealed class MainGamePlay : IDisposable
{
    private readonly string _folder;
    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly Task<string> _errors;
    private readonly string _trace;

    private MainGamePlay(string folder, Process process, Stopwatch clock, string trace)
    {
        _folder = folder;
        _process = process;
        _clock = clock;
        _trace = trace;
        _errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public IReadOnlyList<JsonElement> Records { get; private set; } = [];

    /// <summary>Starts the program at <paramref name="program"/> with the script, headless unless <paramref name="window"/>, and any further settings.</summary>
    public static MainGamePlay Start(string program, bool window, string script, params string[] more)
    {
        var folder = Directory.CreateTempSubdirectory("kyvo-bench-main-").FullName;
        var scriptFile = Path.Combine(folder, "script.json");
        File.WriteAllText(scriptFile, script);
        var trace = Path.Combine(folder, "trace.jsonl");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        if (!window)
            start.ArgumentList.Add("--headless");
        foreach (var arg in new[] { "--frames", "1000000", "--script", scriptFile, "--trace", trace, "--data-dir", Path.Combine(folder, "data"),
            "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true",
            "--set", "GameBackend:GameSettings=" + GameSettingsWithoutFirmwareChecks(program, folder) })
            start.ArgumentList.Add(arg);
        foreach (var arg in more)
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        return new MainGamePlay(folder, process, clock, trace);
    }

    /// <summary>Milliseconds from the process's start until the trace shows the home screen pushed; null when the run ended or the time ran out first.</summary>
    public double? WaitForHome(TimeSpan limit)
    {
        var growing = _trace + ".part";
        while (_clock.Elapsed < limit)
        {
            if (HomeShown(growing))
                return _clock.Elapsed.TotalMilliseconds;
            if (_process.HasExited)
                return null;
            Thread.Sleep(2);
        }
        return null;
    }

    /// <summary>Waits for the run to end and reads its trace; the error when it failed, ran too long or traced an error.</summary>
    public string? Finish(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
            return $"the run did not end within {limit.TotalMinutes} minutes";
        if (_process.ExitCode != 0)
            return $"the program exited with {_process.ExitCode}: {_errors.Result.Trim()}";
        Records = File.ReadLines(_trace).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();
        return RecordsOf("error").FirstOrDefault() is { ValueKind: JsonValueKind.Object } failure ? "the trace has an error: " + failure.GetRawText() : null;
    }

    public IEnumerable<JsonElement> RecordsOf(string kind) => Records.Where(r => r.GetProperty("kind").GetString() == kind);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The program's own game settings with its firmware checks off, so no update screen comes between.</summary>
    private static string GameSettingsWithoutFirmwareChecks(string program, string folder)
    {
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(program)!, "GameSettings.json")))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        var file = Path.Combine(folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    // The trace grows by whole frames of lines; a line cut short by this read is seen whole by the next.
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

    /// <summary>The program the bench plays: the Release build beside the repository's solution.</summary>
    public static string ProgramPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "src", "Kyvo.App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "kyvo.exe" : "kyvo");
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }
}
