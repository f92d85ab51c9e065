/*
 * Starts the release server as a child process and checks its output and exit codes, for a stop by
 * signal and for its command line. The server's dll is expected beside the test assembly and is
 * run through the dotnet host.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kyvo.EndToEnd.Tests.releases;

/// <summary>The release server run on its own, as a separate process.</summary>
public sealed class StandaloneReleaseServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-release-server-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Process.Kill would end the server at once; the C library's kill can send a signal that it is
    /// able to handle.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kyvo.ReleaseServer.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT, as Ctrl+C sends it
    public void It_stops_cleanly_on_SIGTERM_and_Ctrl_C(int signal)
    {
        // An empty channels folder is enough for the server to start.
        Directory.CreateDirectory(Path.Combine(_folder, "channels"));
        using var server = Start("--folder", _folder, "--fault", "fw:stall");
        try
        {
            // Waits for the server's first line, so that the signal is not sent before it is up.
            // If it exits early, ReadLine gives null and the next check fails.
            var first = server.StandardOutput.ReadLine();
            Assert.StartsWith("release channel http://127.0.0.1:", first);

            Assert.Equal(0, Kill(server.Id, signal));

            Assert.True(server.WaitForExit(20_000), "the server did not stop after the signal");
            Assert.Equal(0, server.ExitCode);
            // The first line has already been read, so this is all the server wrote after it.
            Assert.Equal("release server stopping", server.StandardOutput.ReadToEnd().Trim());
        }
        finally
        {
            // Reached with a live server only when a check failed; it must not outlive the test.
            if (!server.HasExited)
                server.Kill();
        }
    }

    [Fact]
    public void It_answers_help_with_its_usage_and_a_wrong_argument_with_the_usage_and_exit_2()
    {
        using (var help = Start("--help"))
        {
            // Reads to the end before waiting for the exit, because a child blocked on a full pipe
            // would never exit.
            var text = help.StandardOutput.ReadToEnd();
            Assert.True(help.WaitForExit(20_000));
            Assert.Equal(0, help.ExitCode);
            Assert.StartsWith("usage: kyvo-release-server --folder DIR", text);
            Assert.Contains("slow=BYTES_PER_S", text);
        }
        using var wrong = Start("--colour", "red");
        var errors = wrong.StandardError.ReadToEnd();
        Assert.True(wrong.WaitForExit(20_000));
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains("unknown or incomplete argument '--colour'", errors);
        Assert.Contains("usage:", errors);
    }
}
