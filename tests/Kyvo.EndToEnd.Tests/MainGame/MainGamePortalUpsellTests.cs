/*
 * Checks the screen that urges the player to connect a portal, and the help buttons that open web
 * pages. The first test drops and restores the link by script and uses the times in the trace to
 * bracket when the screen may come and go. The second opens each screen directly, taps its button
 * and compares the page address with the one the run's own backend reported.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>With the front end watching the portal, a dropped link brings up the connect upsell once, and it leaves when the link is back.</summary>
public sealed class MainGamePortalUpsellTests
{
    /// <summary>
    /// Joins layer, id and action so that one comparison covers all three, as in "3 CONNECT_VELMORA
    /// push".
    /// </summary>
    private static string Screen(JsonElement r) => $"{r.GetProperty("layer").GetInt32()} {r.GetProperty("id").GetString()} {r.GetProperty("action").GetString()}";

    [Fact]
    public void A_dropped_link_brings_the_connect_upsell_once_and_it_leaves_when_the_link_is_back()
    {
        using var run = new KyvoRun();
        // Automatic connection is off, so the portal comes back through the scripted connect at
        // 10.5 and not at a moment the app picks.
        run.Headless(frames: 900, """
            [ {"at": 0.5, "do": "connect"},
              {"at": 1.0, "do": "portal-watch", "on": true},
              {"at": 6.0, "do": "link", "up": false},
              {"at": 10.0, "do": "link", "up": true},
              {"at": 10.5, "do": "connect"} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true", "--set", "App:PortalAutoConnect=false");
        Assert.True(run.ExitCode == 0, run.Errors);

        var kit = run.TraceOf("kit").Select(r => (Type: r.GetProperty("type").GetString(), T: r.GetProperty("t").GetDouble())).ToArray();
        var dropped = kit.First(k => k.Type == "disconnect").T;
        // The last connect is the return; the first belongs to the start of the script, before the
        // drop.
        var back = kit.Last(k => k.Type == "connect").T;
        Assert.True(back > dropped, "the portal did not connect again");
        var upsell = run.TraceOf("screen").Where(r => r.GetProperty("id").GetString() == "CONNECT_VELMORA").ToArray();
        // Pushed once as a modal after the drop, and gone again (its modal layer flushed) after the portal is back.
        var pushes = upsell.Where(r => r.GetProperty("action").GetString() == "push").ToArray();
        var push = Assert.Single(pushes);
        Assert.Equal("3 CONNECT_VELMORA push", Screen(push));
        Assert.InRange(push.GetProperty("t").GetDouble(), dropped, back);
        // Removal is matched by layer and not by id, because a flush clears the modal layer as a
        // whole. The first such record must come within one second of the reconnect.
        var popped = run.TraceOf("screen").Where(r => r.GetProperty("layer").GetInt32() == 3 && r.GetProperty("action").GetString() is "pop" or "flush"
            && r.GetProperty("t").GetDouble() >= back).ToArray();
        Assert.NotEmpty(popped);
        Assert.InRange(popped[0].GetProperty("t").GetDouble() - back, 0.0, 1.0);
    }

    /// <summary>
    /// CONNECT_VELMORA is opened here as a main screen, so its button is found under Layer1,
    /// whereas after a dropped link it is pushed on layer 3.
    /// </summary>
    [Theory]
    [InlineData("PHYSICAL_PLAY_SELECTION", "PhysicalPlaySelection/Modes/Help/HowToConnect", "howToConnect")]
    [InlineData("FTUE_BUY_PORTAL", "PesterPowerNoNFC/Panel/HowToBuy", "whereToBuy")]
    [InlineData("CONNECT_VELMORA", "PesterPowerVM/Panel/HowToBuy", "whereToBuy")]
    public void The_help_and_where_to_buy_buttons_open_the_local_game_backends_pages(string screen, string button, string page)
    {
        using var run = new KyvoRun();
        run.Headless(frames: 400, $$"""
            [ {"at": 1.0, "do": "main-screen", "id": "{{screen}}"},
              {"at": 1.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/{{button}}", "wait": true} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true", "--set", "App:PortalAutoConnect=false");
        Assert.True(run.ExitCode == 0, run.Errors);

        // The backend's address is taken from the trace rather than assumed, and a trailing slash
        // is cut so that appending "/pages/" does not double it.
        var address = run.TraceOf("backend").First().GetProperty("address").GetString()!.TrimEnd('/');
        Assert.Equal([$"{address}/pages/{page}"], run.TraceOf("webview").Where(r => r.GetProperty("action").GetString() == "open").Select(r => r.GetProperty("url").GetString()));
    }
}
