/*
 * Starts the windowed program with no usable display and checks that it reports the reason and
 * exits with the failure code. The display is chosen through environment variables of the test
 * process, which the program it starts inherits.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.Window;

/// <summary>
/// Environment variables belong to the whole process; xunit does not run tests of the same
/// collection in parallel.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class DisplayTests
{
    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData(":12345", "the display ':12345' does not answer")]
    [InlineData("no-such-host.invalid:0", "does not answer")]
    public void Without_a_reachable_display_the_window_run_ends_with_a_message_and_exit_code_1(string? display, string expected)
    {
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Cleared in every case, so that a Wayland session on the machine cannot supply a window
        // instead.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            using var run = new KyvoRun();
            run.Run("--frames", "5", "--data-dir", Path.Combine(run.Folder, "data"), "--trace", run.TracePath);

            Assert.Equal(ExitCodes.Failed, run.ExitCode);
            Assert.Contains("no window could be opened", run.Errors);
            Assert.Contains(expected, run.Errors);
            Assert.True(File.Exists(run.TracePath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }
}
