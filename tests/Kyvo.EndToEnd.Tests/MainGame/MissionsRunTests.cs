using System.Text.Json.Nodes;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The missions screen played through the program against a game backend whose claims a fault switch slows or refuses.</summary>
public sealed class MissionsRunTests
{
    private const string Slots = "UIRoot(Clone)/Canvas/Screens/Layer1/Missions/Body/Categories";

    // The first city and track missions start complete, so there is something to claim at once.
    private static string SettingsWithHeadStart(string folder)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["missions"]!["headStart"] = new JsonObject { ["OBJ_Win3"] = 3, ["OBJ_Laps10"] = 10 };
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "GameSettings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    // A second press while the slowed claim waits sends nothing; a refused claim shows its box, a stale
    // state none; either way the screen is let go and takes a redraw afterwards.
    [Theory]
    [InlineData("delay=3000", true, "", 600)]
    [InlineData("error=InternalServerError", false, "Ok", 500)]
    [InlineData("error=SyncState", false, "", 500)]
    public void A_claim_is_sent_once_however_often_pressed_and_the_screen_takes_a_redraw_afterwards(string fault, bool pressTwice, string box, int coins)
    {
        using var run = new KyvoRun();
        using var server = LocalGameBackend.Start(new GameBackendOptions
        {
            DataFolder = Path.Combine(run.Folder, "server"), GameSettingsPath = SettingsWithHeadStart(run.Folder),
        });
        server.Faults.For("MissionClaim").Apply(fault);
        var again = pressTwice ? $$"""{"at": 23.5, "do": "tap", "path": "{{Slots}}/City/Slots/Slot0/Mission/Claim"},""" : "";
        var script = $$"""
            [{"at": 1, "do": "connect"},
             {"at": 20, "do": "main-screen", "id": "MISSIONS"},
             {"at": 23, "do": "tap", "path": "{{Slots}}/City/Slots/Slot0/Mission/Claim"},
             {{again}}
             {"at": 29, "do": "back"},
             {"at": 31, "do": "tap", "path": "{{Slots}}/Track/Slots/Slot1/Mission/Redraw"},
             {"at": 33, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOkCancel/Ok"}]
            """;

        run.Headless(60 * 36, script, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", $"GameBackend:Port={server.Port}");

        var events = server.Requests.Records.Select(r => (string?)r["event"]).ToList();
        Assert.Equal(1, events.Count(e => e == "MissionClaim"));
        Assert.Equal(1, events.Count(e => e == "MissionRedraw"));
        var boxes = run.TraceOf("messagebox").Where(r => r.GetProperty("action").GetString() == "shown").Select(r => r.GetProperty("type").GetString()).ToList();
        Assert.Equal(box.Length == 0 ? ["OkCancel"] : [box, "OkCancel"], boxes);
        var player = (string)server.Requests.Records.First(r => (string?)r["event"] == "MissionClaim")["player"]!;
        var state = server.Store.ReadState(player)!;
        Assert.Equal(coins, state.Currency(Quasmir.Services.Currencies.Soft));
        Assert.Empty(run.TraceOf("error"));
    }
}
