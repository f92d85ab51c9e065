/*
 * Checks that a stop signal ends the program in order, mostly by starting kyvo.dll as its own
 * process and signalling it with kill. Those tests poll the trace's ".part" file until the program
 * has reached the wanted point, send the signal, wait for the exit and then read the finished
 * trace. The two output pipes are drained from the start, and a finally block kills a process that
 * is still running. The rule for a second signal is also tested in-process on StopSignals, where
 * the exit call is replaced by a list.
 */
using System.Diagnostics;
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.Core;

/// <summary>The program as a separate process, stopped by a signal the way a user or a service manager stops it.</summary>
public sealed class StopSignalTests
{
    /// <summary>
    /// Bounds each wait separately, so a test that waits for a record and then for the exit can
    /// take up to twice this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads a file that another process is still writing. The sharing flags let the writer go on
    /// writing, renaming or deleting it. A file that is not there yet raises an IOException too,
    /// which becomes empty text so that the polling loops simply try again.
    /// </summary>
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

    /// <summary>
    /// Writes the script into the run's folder and starts the program with its trace and data kept
    /// there too. The caller owns the returned process and has to drain both redirected streams,
    /// because a full pipe would block the program.
    /// </summary>
    private static Process StartProgram(KyvoRun run, string script, params string[] more)
    {
        var scriptPath = Path.Combine(run.Folder, "script.json");
        File.WriteAllText(scriptPath, script);
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "kyvo.dll"), "--headless", "--script", scriptPath, "--trace", run.TracePath, "--data-dir", Path.Combine(run.Folder, "data") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in more)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Polls until the text shows up in the part file, the patience runs out or the process ends.
    /// The asserts after the loop tell these apart, and the early exit is checked first because it
    /// explains a missing text best.
    /// </summary>
    private static void WaitForPart(KyvoRun run, Process process, string text)
    {
        var part = run.TracePath + ".part";
        var clock = Stopwatch.StartNew();
        while (!PartText(part).Contains(text) && clock.Elapsed < Patience && !process.HasExited)
            Thread.Sleep(50);
        Assert.False(process.HasExited, "the program ended by itself");
        Assert.Contains(text, PartText(part));
    }

    /// <summary>
    /// Takes the name without its prefix, "TERM" rather than "SIGTERM", as kill -s expects. The
    /// exit code of kill is not looked at, so a signal that comes after the program has ended does
    /// not fail the test at this point.
    /// </summary>
    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, process.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Filled into the script below through doubled braces, which leaves the single braces of the
    /// JSON as they are. The first tap path thus ends in "Panels/SET_VOLUME/ContinueButton".
    /// </summary>
    private const string Panels = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels";

    /// <summary>The boot-up flow walked to the game data, whose car catalogue the release server never finishes sending.</summary>
    private static readonly string StalledGameData = $$"""
        [{"at": 0, "do": "release-fault", "channel": "cms-kyvo-tazu-prod-car-catalogue", "fault": "stall"},
         {"at": 0, "do": "tap", "path": "{{Panels}}/SET_VOLUME/ContinueButton", "wait": true},
         {"at": 0, "do": "tap", "path": "{{Panels}}/NEEDS_UPDATE/UpdateButton", "wait": true},
         {"at": 0, "do": "tap", "path": "{{Panels}}/CHECK_GAME_DATA/ContinueButton", "wait": true},
         {"at": 0, "do": "tap", "path": "{{Panels}}/START_GAME_DATA/ContinueButton", "wait": true}]
        """;

    [Fact]
    public void A_second_signal_ends_the_process_at_once_with_128_plus_its_number()
    {
        var world = new Kyvo.Engine.World();
        var errors = new StringWriter();
        var exits = new List<int>();
        // Passing exits.Add as the exit action records the code instead of ending the test
        // process.
        var signals = new Kyvo.App.Hosting.StopSignals(world, errors, exits.Add);

        signals.Receive(System.Runtime.InteropServices.PosixSignal.SIGTERM);
        // The first signal is only a request: after one frame the world has its quit flag set and
        // its background work cancelled, and no exit code has been recorded.
        world.RunFrame(1f / 60f);
        Assert.True(world.QuitRequested);
        Assert.True(world.Background.Stopping.IsCancellationRequested);
        Assert.Empty(exits);

        signals.Receive(System.Runtime.InteropServices.PosixSignal.SIGINT);
        // The code follows the second signal, not the first: SIGINT is number 2, so 128 + 2 gives
        // 130 even though a SIGTERM came before it.
        Assert.Equal([130], exits);
        Assert.Contains("a second SIGINT: stopping at once", errors.ToString());
    }

    [Theory]
    [InlineData("TERM", 1)]
    [InlineData("INT", 2)]
    public async Task A_signal_during_a_stalled_download_cancels_it_and_the_run_ends_well_before_the_download_time_out(string signal, int signals)
    {
        using var run = new KyvoRun();
        var releases = Path.Combine(run.Folder, "Releases");
        // The releases must be built before the program starts, since it is given their folder as
        // a setting.
        Kyvo.EndToEnd.Tests.releases.BuiltReleases.Build(RepositoryFolder.Content(), releases);
        // Far longer than the test waits: only a cancelled download lets the run end in time.
        using var process = StartProgram(run, StalledGameData, "--set", "ReleaseChannel.Folder=" + releases, "--set", "ReleaseChannel.PayloadTimeoutSeconds=3600");
        // Both streams are read while the program runs, so that neither pipe can fill up and stall
        // it. The error text is awaited only once the process has ended.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            WaitForPart(run, process, "\"id\":\"DOWNLOADING_GAME_DATA\"");
            // The stalled body has started: the server has sent its first bytes and holds the rest.
            Thread.Sleep(500);
            for (var i = 0; i < signals; i++)
                Signal(process, signal);
            Assert.True(process.WaitForExit(Patience), "the program did not stop");
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assert above would otherwise leave
            // the program running after the test.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }

        // A second signal may come while the first is still being handled: then the run ends at once.
        if (signals > 1 && process.ExitCode != 0)
        {
            // Both signals in this case are INT, so the abrupt exit is 128 + 2 = 130. The finished
            // trace is not read on this path, because the run was cut short.
            Assert.Equal(128 + 2, process.ExitCode);
            Assert.Contains("a second SIGINT", await errors);
            return;
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
        // Each line is parsed as its own JSON document, so a line cut off in the middle would
        // throw here and fail the test.
        var records = File.ReadAllLines(run.TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Contains(records, r => r.GetProperty("kind").GetString() == "quit");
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
            // Checked before the signal is sent, so that an exit seen later can be put down to the
            // signal.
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
        // The trace holds the full signal name, while kill was given the short one, hence the two
        // columns in the test data.
        Assert.Contains(records, r => r.GetProperty("kind").GetString() == "signal" && r.GetProperty("name").GetString() == name);
        Assert.Contains(records, r => r.GetProperty("kind").GetString() == "quit");
        // Service records come after the quit, so a trace that ends with one shows that the
        // teardown was written out too.
        Assert.Equal("service", records[^1].GetProperty("kind").GetString());
        // The part file belongs to a running program only. After a normal end the trace stands
        // under its final name alone.
        Assert.False(File.Exists(run.TracePath + ".part"));
    }
}
