using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;
using Kyvo.GameBackend.State;
using Kyvo.GameBackend.Storage;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The game backend goes away in the middle of a race, a purchase or a claim: either every event is
/// cut off before it reaches a rule (the server stopped) or the one request is carried out and its
/// answer never arrives (the server stopped between the two). Either way the player sees one box, the
/// game connects again once the server is back, and the player's state holds the request once: asked
/// again when it never arrived, refused or hidden when it was carried out.
/// </summary>
public sealed class BackendOutageRunTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1/";
    private const string Bar = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/";
    private const string Shop = L1 + "Shop/";
    private const string Box = "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOk";

    private static string Click(string path) => $$"""{"at": 1, "do": "click", "path": "{{path}}"}, {"at": 1, "do": "wait", "seconds": 0.5},""";

    private static string StoreIntro => Click(Bar + "ShopButton") + string.Concat(Enumerable.Repeat(Click(Shop + "Tooltips/Tooltip_StoreScreen_Intro/Steps"), 5));

    /// <summary>What leads to the request, the press that sends it, and what the player does first once the server is back.</summary>
    private static (string Before, string Send, string After) Steps(string eventKey) => eventKey switch
    {
        "CampaignEnd" => ("""{"at": 1, "do": "career-race", "race": "D_C1_E1_R1"},""", """{"at": 1, "do": "race-state", "state": "PostRace"},""", Click(L1 + "RaceResult/Next")),
        "BuyStock" => (StoreIntro, Click(Shop + "Scroll/Content/FullStock/Grid/BlueprintCard(Clone)/BuyNow") + Click(Shop + "ConfirmPopup/Box/Confirm"), ""),
        // A pack the backend could not credit stays paid for and waiting: the player's reclaim sends its receipt again.
        "BuyGoogleProduct" => ("""{"at": 1, "do": "iap", "outcome": "success"},""" + StoreIntro + Click(Bar + "HardCurrencyButton"),
            Click(Shop + "Scroll/Content/HardCurrency/Cards/Pack1/Available/Button") + Click(Shop + "PackPopup/Box/Buy"),
            Click(Shop + "Scroll/Content/HardCurrency/Cards/Pack1/Reclaim/Button") + """{"at": 1, "do": "wait", "seconds": 2},"""),
        "MissionClaim" => ("""{"at": 1, "do": "wait", "seconds": 19}, {"at": 1, "do": "main-screen", "id": "MISSIONS"}, {"at": 1, "do": "wait", "seconds": 2},""",
            Click(L1 + "Missions/Body/Categories/City/Slots/Slot0/Mission/Claim"), ""),
        "PlayerLevelRewardsClaim" => ("""{"at": 1, "do": "main-screen", "id": "DRIVER_LEVEL_PROFILE"},""", Click(L1 + "DriverProfile/Track/Claim"), ""),
        "CarClaim" => ("""{"at": 1, "do": "main-screen", "id": "DRIVER_PROGRESS"}, {"at": 1, "do": "wait", "seconds": 2},""",
            Click(L1 + "DriverProgress/Viewport/Row/CarProgress(Clone)/Milestones/MilestoneCard(Clone)/Claim"), ""),
        // The showdown's prize, once its end has passed: team A trails, so its member is paid the consolation.
        "ShowdownEnd" => (string.Concat(Click(L1 + "HomeScreen/Showdown/Card"), Click(L1 + "ShowdownTeamSelect/TeamA/Join"), Click(L1 + "ShowdownOverview/Activities"),
                """{"at": 1, "do": "wait", "seconds": 1}, {"at": 1, "do": "back"}, {"at": 1, "do": "server-clock", "seconds": 7200},""",
                // The ended label takes no press: the tap waits for it; back home, the card offers the claim.
                """{"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/ShowdownOverview/Card/Ended", "wait": true}, {"at": 1, "do": "wait", "seconds": 1}, {"at": 1, "do": "back"},""",
                """{"at": 1, "do": "main-screen-shown", "id": "HOME"}, {"at": 1, "do": "wait", "seconds": 0.5},"""),
            // After the wait the home screen idles under its attract camera: a first press wakes it, and its
            // buttons take presses again once the screens have faded back in.
            Click(L1 + "HomeScreen/Showdown/Card"), """{"at": 1, "do": "click", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen"}, {"at": 1, "do": "wait", "seconds": 1.5},"""),
        _ => throw new ArgumentOutOfRangeException(nameof(eventKey)),
    };

    // Gems for the stock, a driver level with a reward to claim, complete missions, reached milestones
    // and a showdown that ends within the hour.
    private static string[] Settings(KyvoRun run)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        settings["startingCurrencies"]!["Hard"] = 5000;
        settings["startingStats"] = new JsonObject { ["PlayerLevel"] = 5 };
        settings["showdown"]!["endTime"] = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        settings["missions"]!["headStart"] = new JsonObject { ["OBJ_Win3"] = 3, ["OBJ_Laps10"] = 10 };
        foreach (var car in settings["starterCars"]!.AsArray())
            car!["milestones"] = new JsonObject { ["RoadTrip"] = new JsonObject { ["progress"] = 6000, ["level"] = 2, ["claimedLevel"] = 1 } };
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return ["--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true",
            "--set", $"GameBackend:GameSettings={file}", "--set", $"GameBackend:RequestLog={Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)}",
            "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/"];
    }

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static Dictionary<string, int> Currencies(JsonElement state)
        => Text(state, "currencies").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':'))
            .Where(p => p[0] is "Soft" or "Hard").ToDictionary(p => p[0], p => int.Parse(p[1]));

    [Theory]
    [InlineData("CampaignEnd", false)]
    [InlineData("CampaignEnd", true)]
    [InlineData("BuyStock", false)]
    [InlineData("BuyStock", true)]
    [InlineData("BuyGoogleProduct", false)]
    [InlineData("BuyGoogleProduct", true)]
    [InlineData("MissionClaim", false)]
    [InlineData("MissionClaim", true)]
    [InlineData("PlayerLevelRewardsClaim", false)]
    [InlineData("PlayerLevelRewardsClaim", true)]
    [InlineData("CarClaim", false)]
    [InlineData("CarClaim", true)]
    [InlineData("ShowdownEnd", false)]
    [InlineData("ShowdownEnd", true)]
    public void A_request_cut_off_by_the_server_going_away_shows_one_box_and_counts_at_most_once(string eventKey, bool answerLost)
    {
        using var run = new KyvoRun();
        var (before, send, after) = Steps(eventKey);
        var (faultEvent, fault) = answerLost ? (eventKey, "lose-answer") : (FaultBoard.EveryEvent, "drop");
        // A claim or purchase that never reached the server is asked for again once it is back; a race is over.
        var asksAgain = !answerLost && eventKey is not ("CampaignEnd" or "BuyGoogleProduct");
        run.Headless(60 * 120, $$"""
            [ {"at": 1, "do": "connect"},
              {{before}}
              {"at": 1, "do": "backend-fault", "event": "{{faultEvent}}", "fault": "{{fault}}"},
              {{send}}
              // The tap on the box's button group takes no press: it waits for the box, whose Ok takes a press once it has faded in.
              {"at": 1, "do": "tap", "path": "{{Box}}", "wait": true}, {"at": 1, "do": "wait", "seconds": 0.5},
              {{Click(Box + "/Ok")}}
              {"at": 1, "do": "backend-fault", "event": "{{faultEvent}}", "fault": "clear"},
              {"at": 1, "do": "wait", "seconds": 40},
              {{after}}
              {{(asksAgain ? send : "")}}
              {"at": 1, "do": "quit"} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.DoesNotContain(run.TraceOf("error"), r => Text(r, "where") != "log");
        // One box for the cut-off request, answered, and none after it.
        var boxes = run.TraceOf("messagebox").Select(r => $"{Text(r, "type")} {Text(r, "action")}").ToArray();
        Assert.Equal(["Ok shown", "Ok answered"], boxes);

        var log = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!).ToArray();
        var statuses = log.Where(r => (string?)r["event"] == eventKey).Select(r => (string)r["status"]!).ToArray();
        // A refused reclaim is the only second call: the backend knows the order and credits nothing more.
        string[] expected = (eventKey, answerLost) switch
        {
            ("BuyGoogleProduct", true) => ["AnswerLost", "GoogleTransactionRepeat .LogEventResponse"],
            ("CampaignEnd", false) => [],
            (_, true) => ["AnswerLost"],
            _ => ["OK"],
        };
        Assert.Equal(expected, statuses.Where(s => s != "Dropped"));
        Assert.Contains(log.SkipWhile(r => (string?)r["status"] != "Dropped" && (string?)r["status"] != "AnswerLost"),
            r => (string?)r["event"] == "Setup" && (string?)r["status"] == "OK");

        // The player's state on the server, as the game shows it after connecting again.
        var states = run.TraceOf("backend").Where(r => Text(r, "action") == "state" && r.TryGetProperty("currencies", out _)).ToArray();
        var player = (string)log.First(r => (string?)r["event"] == "Setup")["player"]!;
        PlayerState server;
        using (var store = new SqlitePlayerStore(Path.Combine(run.Folder, "data", "GameBackend")))
            server = store.ReadState(player)!;
        var shown = Currencies(states[^1]);
        Assert.Equal(server.Currency(Quasmir.Services.Currencies.Soft), shown["Soft"]);
        Assert.Equal(server.Currency(Quasmir.Services.Currencies.Hard), shown["Hard"]);
        // Carried out once in every case but the race whose end never reached the server.
        var counted = answerLost || eventKey != "CampaignEnd";
        if (eventKey == "CarClaim")
            Assert.Equal(2, server.DigitalCars.Max(c => c.Milestones["RoadTrip"].ClaimedLevel));
        else
            Assert.Equal(counted, !Currencies(states[0]).SequenceEqual(shown));
    }
}
