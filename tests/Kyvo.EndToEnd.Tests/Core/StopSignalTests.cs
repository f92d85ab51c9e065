using System.Diagnostics;
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Core;

/// <summary>The program as a separate process, stopped by a signal the way a user or a service manager stops it.</summary>
public sealed class StopSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static string PartText(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    [Theory]
    [InlineData("INT", "SIGINT")]
    [InlineData("TERM", "SIGTERM")]
    public async Task A_signal_ends_the_run_through_the_normal_shutdown_with_the_trace_whole(string signal, string name)
    {
        using var run = new KyvoRun();
        var script = Path.Combine(run.Folder, "script.json");
        File.WriteAllText(script, """[{"at": 0.5, "do": "focus", "value": false}]""");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "kyvo.dll"), "--headless", "--script", script, "--trace", run.TracePath, "--data-dir", Path.Combine(run.Folder, "data") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The in-process release server is up and the script step ran: the part file shows it
            // while the program still runs, since it is flushed at the end of every frame.
            var part = run.TracePath + ".part";
            var clock = Stopwatch.StartNew();
            while (!PartText(part).Contains("\"kind\":\"step\"") && clock.Elapsed < Patience && !process.HasExited)
                Thread.Sleep(50);
            Assert.False(process.HasExited, "the program ended by itself");
            Assert.Contains("\"method\":\"local-server\"", PartText(part));

            using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString()]))
                kill.WaitForExit();
            Assert.True(process.WaitForExit(Patience), "the program did not stop");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }

        Assert.True(process.ExitCode == 0, await errors);
        var records = File.ReadAllLines(run.TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Contains(records, r => r.GetProperty("kind").GetString() == "signal" && r.GetProperty("name").GetString() == name);
        Assert.Contains(records, r => r.GetProperty("kind").GetString() == "quit");
        Assert.Equal("service", records[^1].GetProperty("kind").GetString());
        Assert.False(File.Exists(run.TracePath + ".part"));
    }
}
