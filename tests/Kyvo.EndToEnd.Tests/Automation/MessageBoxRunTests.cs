/*
 * Runs the app headless with scripts that ask for a message box, and reads the trace to follow the
 * box from request to dismissal. One run covers text, voice line, audio group and the handling of
 * two back presses, so the times in its script matter: the first press must come after the box is
 * up, and the second after it has gone. The other run checks that a bad request fails with a
 * useful error.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class MessageBoxRunTests
{
    [Fact]
    public void AMessageBoxShowsInTheSystemLanguageSpeaksItsLineAndBackDismissesItThenGoesToTheBackground()
    {
        using var run = new KyvoRun();
        // The box shows once the shell's start-up has ended (about 3 s here, with no release server).
        run.Headless(600, """
            [
              {"at": 0.5, "do": "message-box", "id": "PortalDisconnected"},
              {"at": 5.0, "do": "back"},
              {"at": 7.0, "do": "back"}
            ]
            """, "--set", "Android:SystemLanguage=Italian");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var shown = run.TraceOf("messagebox").Single(r => r.GetProperty("action").GetString() == "shown");
        // All three texts depend on the system language set on the command line, since the step
        // names no language itself.
        Assert.Equal(("Italiano", "Il portale è scollegato. Accendilo e tienilo vicino.", "OK"),
            (shown.GetProperty("title").GetString(), shown.GetProperty("message").GetString(), shown.GetProperty("primary").GetString()));
        var line = run.TraceOf("vo").First();
        Assert.Equal(("VO_PORTAL_DISCONNECTED", "it", "started"),
            (line.GetProperty("id").GetString(), line.GetProperty("language").GetString(), line.GetProperty("action").GetString()));
        // Not every audio record need have a group, so the field is probed instead of read
        // directly.
        Assert.Contains(run.TraceOf("audio"), r => r.TryGetProperty("group", out var g) && g.GetString() == "Master/VO");
        // The full sequence is compared, so a box shown twice or hidden without being dismissed
        // would fail.
        Assert.Equal(new[] { "queued", "shown", "dismissed", "hidden" },
            run.TraceOf("messagebox").Select(r => r.GetProperty("action").GetString()));
        // The boot-up flow is up under the box: it takes the second press and sends the app to the background.
        Assert.Equal(new[] { ("messagebox", false), ("bootup-flow", true) },
            run.TraceOf("back").Select(r => (r.GetProperty("taker").GetString()!, r.GetProperty("minimise").GetBoolean())));
    }

    [Fact]
    public void AnUnknownMessageBoxOrLanguageStopsTheScriptNamingIt()
    {
        using var run = new KyvoRun();
        run.Headless(200, """[{"at": 0.1, "do": "message-box", "id": "PortalLowBattery", "language": "pt-br"}]""");
        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        // The error has to quote the rejected language, so a script's author can find the wrong
        // value.
        Assert.Contains("pt-br", run.Errors);
    }
}
