/*
 * Checks how the program answers its command line: what it refuses, what its help prints and how a
 * value may be attached to an option. Refusals and the equals-sign form go through KyvoRun, whose
 * exit code, errors and trace are read once Run has returned. The help text is checked by calling
 * KyvoProgram.Run directly with a writer of the test's own.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// The first string of a row is the fragment the error text must contain; the strings after it
    /// are gathered by params into the command line itself.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--headless", "--fly")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("--frames 'ten'", "--headless", "--frames", "ten")]
    [InlineData("--frames '0'", "--headless", "--frames", "0")]
    [InlineData("--frames '-5'", "--headless", "--frames", "-5")]
    [InlineData("--dt '0'", "--headless", "--frames", "5", "--dt", "0")]
    [InlineData("--dt 'NaN'", "--headless", "--frames", "5", "--dt", "NaN")]
    [InlineData("option --frames needs a value", "--headless", "--frames")]
    [InlineData("option --audio-out needs a value", "--headless", "--frames", "5", "--audio-out")]
    [InlineData("option --frames is given twice", "--headless", "--frames", "5", "--frames", "6")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "s.png")]
    [InlineData("--at-frame is only used with --screenshot", "--frames", "5", "--at-frame", "3")]
    [InlineData("--at-frame 9 is after the last frame (5)", "--frames", "5", "--screenshot", "s.png", "--at-frame", "9")]
    [InlineData("--screenshot needs --at-frame", "--screenshot", "s.png")]
    [InlineData("--set 'novalue': expected KEY=VALUE", "--headless", "--frames", "5", "--set", "novalue")]
    public void Bad_command_lines_are_refused_with_exit_code_2_and_say_why(string expected, params string[] args)
    {
        using var run = new KyvoRun().Run(args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains(expected, run.Errors);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var output = new StringWriter();

        // Called in process, so the text lands in a writer that can be read back; what goes to the
        // second writer is dropped.
        var code = KyvoProgram.Run(["--help"], output, TextWriter.Null);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("--headless", output.ToString());
        Assert.Contains("--set KEY=VALUE", output.ToString());
    }

    [Fact]
    public void Options_take_their_value_after_an_equals_sign_too()
    {
        using var run = new KyvoRun();

        run.Run("--headless", "--frames=3", "--dt=0.5", $"--trace={run.TracePath}", $"--data-dir={run.Folder}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Single also fails if the run traced no quit record or more than one.
        var quit = run.TraceOf("quit").Single();
        Assert.Equal(3, quit.GetProperty("frame").GetInt32());
        // Three frames of 0.5 seconds make 1.5, so the time is right only if both --frames and
        // --dt were read from their equals-sign form.
        Assert.Equal(1.5, quit.GetProperty("t").GetDouble(), precision: 6);
    }
}
