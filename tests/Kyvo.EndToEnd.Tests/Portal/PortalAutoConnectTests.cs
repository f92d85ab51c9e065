/*
 * Runs the program headless while scripts switch the link, adapter, location services and
 * permission answers, and checks how the shell reacts. Story boils the mixed trace down to short
 * strings in time order, and InOrder looks for the expected steps among them. Posted gives the
 * analytics side, so the tests can also count what was reported. Apart from the first test, the
 * runs take a script that disturbs the connection at set times.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Portal;

/// <summary>The shell finds and keeps the virtual portal by itself; what it did is read back from the trace.</summary>
public sealed class PortalAutoConnectTests
{
    /// <summary>
    /// A missing property gives an empty string, so records of different shapes can be asked for
    /// the same name. Values that are not strings come back as text: true becomes "True" and 0
    /// becomes "0", which is why the tests compare with those spellings.
    /// </summary>
    private static string Field(JsonElement record, string name)
        => record.TryGetProperty(name, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.ToString() : "";

    private static string Kind(JsonElement record) => Field(record, "kind");

    /// <summary>The shell's portal records and the kit's connects and disconnects, as "kind:detail" in order.</summary>
    private static List<string> Story(KyvoRun run)
        => run.Trace().Select(r => Kind(r) switch
            {
                "portal-state" => Field(r, "action") switch
                {
                    "state" => Field(r, "connected") == "True" ? "connected" : "disconnected",
                    "check" => "check:" + Field(r, "result"),
                    "prompt" or "answer" => Field(r, "action") + ":" + Field(r, "prompt") + (Field(r, "answer") is { Length: > 0 } a ? ":" + a : ""),
                    var action => action,
                },
                "kit" when Field(r, "type") is "connect" or "disconnect" => "kit:" + Field(r, "type"),
                "portal-link" when Field(r, "step") == "session up" => "session-up",
                "android" when Field(r, "call") == "openSettings" => "settings-page:" + Field(r, "page"),
                "messagebox" when Field(r, "action") == "shown" => "shown:" + Field(r, "message"),
                _ => "",
            })
            .Where(s => s.Length > 0)
            .ToList();

    /// <summary>The columns of the analytics events posted to that table, in order.</summary>
    private static List<JsonElement> Posted(KyvoRun run, string table)
        => run.TraceOf("analytics").Where(r => Field(r, "table") == table).Select(r => r.GetProperty("columns")).ToList();

    /// <summary>
    /// Other steps may lie between the expected ones, but the order must hold. Each search starts
    /// after the last match, so a step named twice must occur twice: "connected", "drop",
    /// "connected" fails on a story that connects once. A missing step gives -1, which is never
    /// above the last position.
    /// </summary>
    private static void InOrder(List<string> story, params string[] expected)
    {
        var at = -1;
        foreach (var step in expected)
        {
            var next = story.FindIndex(at + 1, s => s == step);
            Assert.True(next > at, $"\"{step}\" does not follow in: {string.Join(", ", story)}");
            at = next;
        }
    }

    /// <summary>
    /// The story separates the kit's connect from the shell's own "connected", which must come
    /// later and just once. The first check finds no permission, so the permission is granted
    /// before the scan.
    /// </summary>
    [Fact]
    public void APoweredPortal_IsScannedAndConnected_AndCountsAsConnectedOnlyAfterItsSession()
    {
        using var run = new KyvoRun().Headless(240);
        Assert.True(run.ExitCode == 0, run.Errors);
        var story = Story(run);
        InOrder(story, "auto-connect", "check:no-permission", "permission", "check:scan", "found", "session-up", "kit:connect", "connected");
        Assert.Single(story, "connected");
        Assert.Single(run.TraceOf("kit"), r => Field(r, "type") == "startScanning");
        Assert.Equal("3606DK630700000101000042", Field(Assert.Single(Posted(run, "portalconnected")), "uid"));
        Assert.Single(Posted(run, "permissions"));
    }

    /// <summary>
    /// Expects three connections, at the start, after the lost link and after the pause, with a
    /// disconnect reported between each pair.
    /// </summary>
    [Fact]
    public void ALostLinkAndAPause_EachCountAsDisconnected_AndTheLoopReconnects()
    {
        const string script = """
            [
              {"at": 4.0, "do": "link", "up": false},
              {"at": 4.5, "do": "link", "up": true},
              {"at": 14.0, "do": "pause"},
              {"at": 14.5, "do": "resume"}
            ]
            """;
        using var run = new KyvoRun().Headless(1200, script);
        Assert.True(run.ExitCode == 0, run.Errors);
        var story = Story(run);
        InOrder(story, "connected", "kit:disconnect", "disconnected", "check:scan", "kit:connect", "connected",
            "disconnected", "drop", "kit:disconnect", "drop", "check:scan", "kit:connect", "connected");
        Assert.True(story.Count(s => s == "connected") == 3, string.Join(", ", story));
        // The link's loss is the kit's disconnect; the pause lets the portal go first, so the kit's
        // disconnect that follows it finds the portal gone already.
        Assert.Equal(3, Posted(run, "portalconnected").Count);
        Assert.Equal(2, Posted(run, "portaldisconnected").Count);
        // Skips to the scripted pause, so that a Disconnect call made earlier cannot satisfy the
        // check.
        var afterPause = run.Trace().SkipWhile(r => !(Kind(r) == "step" && Field(r, "do") == "pause")).ToList();
        Assert.Contains(afterPause, r => Kind(r) == "portal-call" && Field(r, "method") == "Disconnect");
    }

    /// <summary>
    /// The adapter goes off at 0.03 s, before the shell's first Bluetooth check. The first return
    /// from the settings finds it still off and brings up the prompt; closing that opens the
    /// settings again, and the second return finds the adapter on.
    /// </summary>
    [Fact]
    public void WithTheAdapterOff_TheSettingsPageOpens_AndComingBackStillOffShowsTheBluetoothPrompt()
    {
        const string script = """
            [
              {"at": 0.03, "do": "adapter", "on": false},
              {"at": 4.0, "do": "back"},
              {"at": 4.5, "do": "adapter", "on": true}
            ]
            """;
        using var run = new KyvoRun().Headless(900, script);
        Assert.True(run.ExitCode == 0, run.Errors);
        var story = Story(run);
        InOrder(story, "check:bluetooth-off", "settings-page", "settings-page:bluetooth", "settings-returned",
            "prompt:AndroidBluetoothOpenSettings", "shown:Bluetooth is off. Open the settings and switch it on to play with the portal.",
            "answer:AndroidBluetoothOpenSettings:closed", "settings-page:bluetooth", "check:scan", "connected");
        var returned = run.TraceOf("portal-state").Where(r => Field(r, "action") == "settings-returned").Select(r => Field(r, "bluetooth"));
        Assert.Equal(["False", "True"], returned);
    }

    /// <summary>
    /// The settings page is set to stay for 60 s, so a return between 3.0 and 3.2 s can only come
    /// from the adapter switched on at 3.0. No message box may be queued, since the wait ended with
    /// Bluetooth on.
    /// </summary>
    [Fact]
    public void TheBluetoothSettingsWait_EndsWhenTheAdapterComesOn_EvenWithTheSettingsPageStillUp()
    {
        const string script = """
            [
              {"at": 0.03, "do": "adapter", "on": false},
              {"at": 3.0, "do": "adapter", "on": true}
            ]
            """;
        using var run = new KyvoRun().Headless(600, script, "--set", "Android:SettingsPageSeconds=60");
        Assert.True(run.ExitCode == 0, run.Errors);
        var returned = Assert.Single(run.TraceOf("portal-state"), r => Field(r, "action") == "settings-returned");
        Assert.Equal("True", Field(returned, "bluetooth"));
        Assert.InRange(returned.GetProperty("t").GetDouble(), 3.0, 3.2);
        Assert.DoesNotContain(run.TraceOf("messagebox"), r => Field(r, "action") == "queued");
    }

    /// <summary>
    /// Closing the first prompt at 5.0 s changes nothing, so the next pass asks again. Location
    /// comes on at 10.0 s, just before the second prompt is closed, and the check that follows goes
    /// on to the scan.
    /// </summary>
    [Fact]
    public void WithLocationServicesOff_TheLocationPromptShows_AndTheLoopComesBackToIt()
    {
        const string script = """
            [
              {"at": 0.03, "do": "location", "on": false},
              {"at": 5.0, "do": "back"},
              {"at": 10.0, "do": "location", "on": true},
              {"at": 10.1, "do": "back"}
            ]
            """;
        using var run = new KyvoRun().Headless(900, script);
        Assert.True(run.ExitCode == 0, run.Errors);
        var story = Story(run);
        InOrder(story, "check:location-off", "prompt:AndroidRequireLocationServices", "answer:AndroidRequireLocationServices:closed",
            "prompt:AndroidRequireLocationServices", "check:scan", "connected");
        Assert.Contains(run.TraceOf("messagebox"), r => Field(r, "action") == "shown" && Field(r, "vo") == "VO_REQUIRE_LOCATION_SERVICES");
    }

    /// <summary>
    /// Just the first permission answer, index 0, is set to denied. Cancelling the explanation
    /// records a refusal with result 0; the next pass asks Android a second time and records 1.
    /// Both outcomes are also posted to analytics.
    /// </summary>
    [Fact]
    public void ADeniedPermission_IsExplained_ACancelIsRecordedAsRefused_AndTheNextPassAsksAgain()
    {
        // The shell's message boxes show once its start-up has ended (about 3 s here, with no release server).
        const string script = """[{"at": 5.0, "do": "back"}]""";
        using var run = new KyvoRun().Headless(600, script, "--set", "Android:PermissionAnswers:0=denied");
        Assert.True(run.ExitCode == 0, run.Errors);
        InOrder(Story(run), "check:no-permission", "prompt:ok-cancel", "answer:ok-cancel:cancel", "permission", "permission", "check:scan", "connected");
        var permissions = run.TraceOf("portal-state").Where(r => Field(r, "action") == "permission")
            .Select(r => (Field(r, "granted"), Field(r, "result"))).ToArray();
        Assert.Equal([("False", "0"), ("True", "1")], permissions);
        Assert.Equal(2, run.TraceOf("android").Count(r => Field(r, "call") == "grantPermission"));
        var posted = Posted(run, "permissions").Select(c => (Field(c, "type"), Field(c, "result"))).ToArray();
        Assert.Equal([("Bluetooth", "0"), ("Bluetooth", "1")], posted);
    }
}
