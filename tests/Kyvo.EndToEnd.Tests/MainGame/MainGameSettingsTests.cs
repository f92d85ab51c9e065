/*
 * Each test scripts timed taps through a headless run and then reads the records it traced:
 * screens pushed, preferences, web pages opened, analytics and account blocks. Tests that start on
 * the home screen or its bar disable the first-time flow, while the age gate tests leave it on
 * because the gate is what they drive. The first-run test starts the same run object twice, so its
 * second start depends on what the first one left behind.
 */
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's settings screen played through the program: taps in, the trace out.</summary>
public sealed class MainGameSettingsTests
{
    private const string Screen = "UIRoot(Clone)/Canvas/Screens/Layer1/Settings/";

    /// <summary>
    /// The doubled dollar sign keeps single braces as literal JSON, and only double braces are
    /// filled in. The result is one step without a trailing comma, so the script that embeds it
    /// supplies the separators.
    /// </summary>
    private static string Tap(double at, string path) => $$"""{"at": {{at}}, "do": "tap", "path": "{{Screen}}{{path}}", "wait": true}""";

    /// <summary>
    /// Strings come back unquoted and other kinds as their JSON text, so a stored number reads "-1"
    /// and can be joined into one line for comparing. A missing property throws, which is why
    /// records that may lack one are filtered first.
    /// </summary>
    private static string Text(JsonElement record, string name) => record.GetProperty(name).ValueKind == JsonValueKind.String ? record.GetProperty(name).GetString()! : record.GetProperty(name).ToString();

    [Fact]
    public void From_the_bar_music_muted_the_language_switched_pages_opened_one_at_a_time_and_a_login_ends_signed_in_with_the_name_shown()
    {
        // Terms is tapped twice, at 2.8 s while the privacy page is still up and at 3.4 s after
        // that page is closed, yet the asserts allow a single termsOfUse opening. Login comes only
        // after the second Close.
        using var run = new KyvoRun().Headless(480, $$"""
            [{"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/SettingsButton", "wait": true},
             {{Tap(1.5, "Sound/Music/UnMuted")}},
             {{Tap(2, "Sound/Language")}},
             {{Tap(2.3, "Dropdown List/Items/Item 1")}},
             {{Tap(2.6, "Legal/Privacy")}},
             {{Tap(2.8, "Legal/Terms")}},
             {"at": 3.0, "do": "overlay", "button": "Close"},
             {{Tap(3.4, "Legal/Terms")}},
             {"at": 3.6, "do": "overlay", "button": "Close"},
             {{Tap(4, "Account/Login")}},
             {"at": 5, "do": "overlay", "button": "Sign in"}]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // The whole sequence is compared, so an extra preference write, or the two in the other
        // order, fails the test.
        Assert.Equal(["music -1", "CurrentLanguage qps-ploc"], run.TraceOf("preference").Select(r => $"{Text(r, "key")} {Text(r, "value")}"));

        // The backend's address is read from the run's own trace, and its trailing slash is
        // trimmed so that the joined page URLs hold no double slash.
        var address = run.TraceOf("backend").First().GetProperty("address").GetString()!.TrimEnd('/');
        // The second page waits for the first to close; the login opens only once the pages are closed.
        Assert.Equal([$"{address}/pages/privacyStatement", $"{address}/pages/termsOfUse", $"{address}/age-gate"],
            run.TraceOf("webview").Where(r => Text(r, "action") == "open").Select(r => Text(r, "url")));

        var blocks = run.TraceOf("screen").Where(r => Text(r, "action") == "account").Select(r => $"{Text(r, "account")} {Text(r, "name")}").ToArray();
        // The trailing space is the separator before an empty name. Only the first and last blocks
        // are checked, so states in between are free to vary.
        Assert.Equal("Unregistered ", blocks.First());
        Assert.Equal("Registered Player", blocks.Last());
    }

    [Fact]
    public void The_first_runs_age_gate_posts_its_stage_and_the_chosen_age_and_its_pages_open_on_the_local_backend()
    {
        const string gate = "UIRoot(Clone)/Canvas/Screens/Layer1/AgeGate/";
        using var run = new KyvoRun().Headless(240, $$"""
            [{"at": 1, "do": "tap", "path": "{{gate}}Form/Links/EULA", "wait": true},
             {"at": 1.8, "do": "overlay", "button": "Close"},
             {"at": 2, "do": "tap", "path": "{{gate}}Form/Age", "wait": true},
             {"at": 2.3, "do": "tap", "path": "{{gate}}Dropdown List/Items/Content/Item 6", "wait": true},
             {"at": 2.6, "do": "tap", "path": "{{gate}}Form/Accept", "wait": true}]
            """, "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // Records without a table are dropped here, because reading "table" from them would throw
        // in the asserts below.
        var records = run.TraceOf("analytics").Where(r => r.TryGetProperty("table", out _)).ToArray();
        // The welcome that follows the gate posts a stage of its own.
        Assert.Single(records, r => Text(r, "table") == "ftuestage" && r.GetProperty("columns").ToString().Contains("Metagame_Core_AgeGate"));
        var age = Assert.Single(records, r => Text(r, "table") == "agegate");
        // The script picks Item 6 in the dropdown, and the posted age has to be the same 6.
        Assert.Equal(6, age.GetProperty("columns").GetProperty("age").GetInt32());
        var address = run.TraceOf("backend").First().GetProperty("address").GetString()!.TrimEnd('/');
        Assert.Equal([$"{address}/pages/licenseAgreement"], run.TraceOf("webview").Where(r => Text(r, "action") == "open").Select(r => Text(r, "url")));
    }

    [Fact]
    public void A_first_run_goes_from_the_age_gate_through_the_welcome_to_physical_play_and_the_next_run_opens_at_home()
    {
        const string gate = "UIRoot(Clone)/Canvas/Screens/Layer1/AgeGate/";
        // Skips whatever other screens come earlier and tells which of the two the start reached
        // first; it throws if neither was shown.
        string First(KyvoRun r) => Text(r.TraceOf("screen").First(s => Text(s, "id") is "AGEGATE" or "HOME"), "id");
        using var run = new KyvoRun().Headless(480, $$"""
            [{"at": 1, "do": "tap", "path": "{{gate}}Form/Age", "wait": true},
             {"at": 1, "do": "tap", "path": "{{gate}}Dropdown List/Items/Content/Item 6", "wait": true},
             {"at": 1, "do": "tap", "path": "{{gate}}Form/Accept", "wait": true},
             {"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/PrologueSelect/Track", "wait": true},
             {"at": 6, "do": "pause"},
             {"at": 7, "do": "resume"}]
            """, "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal("AGEGATE", First(run));
        Assert.Contains(run.TraceOf("analytics"), r => r.TryGetProperty("table", out var t) && t.GetString() == "agegate");
        var pushed = run.TraceOf("screen").Where(r => Text(r, "action") == "push").Select(r => Text(r, "id")).ToList();
        var welcome = pushed.IndexOf("PROLOGUE_SELECT");
        // A welcome that was never pushed has index -1, which can't exceed the gate's index, so
        // the assert fails and prints the screens seen. Past this point the index is valid for the
        // Skip below.
        Assert.True(welcome > pushed.IndexOf("AGEGATE"), string.Join(", ", pushed));
        Assert.Contains("PHYSICAL_PLAY_SELECTION", pushed.Skip(welcome));

        // No script and no FtueDisabled this time: reaching home without the gate has to come from
        // the first start's finished flow.
        run.Headless(240, null, "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false");
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal("HOME", First(run));
    }

    [Fact]
    public void The_credits_open_from_the_settings_and_back_returns_to_them()
    {
        using var run = new KyvoRun().Headless(300, $$"""
            [{"at": 2, "do": "main-screen", "id": "SETTINGS"},
             {{Tap(2.5, "Sound/Credits")}},
             {"at": 3.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/Credits/Back", "wait": true}]
            """, "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var pushes = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        // Pushes before the first SETTINGS belong to the start and are ignored; from there on the
        // list must match exactly, so a further screen after the return would fail.
        Assert.Equal(["SETTINGS", "CREDITS", "SETTINGS"], pushes.SkipWhile(id => id != "SETTINGS"));
    }

    /// <summary>
    /// Both buttons of the bar must give the same result, one layer 1 push of HOME straight after
    /// SETTINGS.
    /// </summary>
    [Theory]
    [InlineData("BackRoot/BackButton")]
    [InlineData("HomeButton")]
    public void The_bar_over_the_settings_shows_its_way_home_and_takes_the_player_there(string button)
    {
        using var run = new KyvoRun().Headless(300, $$"""
            [{"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/SettingsButton", "wait": true},
             {"at": 2, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/{{button}}", "wait": true}]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "App:PortalAutoConnect=false");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        var pushes = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        Assert.Equal(["HOME", "SETTINGS", "HOME"], pushes.SkipWhile(id => id != "HOME"));
    }
}
