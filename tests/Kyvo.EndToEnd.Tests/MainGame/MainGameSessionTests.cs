using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;
using Kyvo.GameBackend.State;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A whole main-game session played headless from its committed scripts against the in-process game
/// backend: a first start through every mode to quit, then a second start on the same data folder and
/// store that carries on where the player left off.
/// </summary>
public sealed class MainGameSessionTests
{
    private static readonly string ScriptFolder = Path.Combine(AppContext.BaseDirectory, "MainGame", "Session");

    public static TheoryData<StoreKind> Stores => new() { StoreKind.Sqlite, StoreKind.Postgres };

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    // Missions that start complete, so the first city one can be claimed at once, and a showdown that
    // ends an hour from now, so the script's two hours on the server's clock pass its end.
    private static string SessionGameSettings(string folder)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        settings["missions"]!["headStart"] = new JsonObject { ["OBJ_Win3"] = 3, ["OBJ_Laps10"] = 10 };
        settings["showdown"]!["endTime"] = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "GameSettings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    private static string[] Arguments(KyvoRun run, SessionStore store, string gameSettings, string script, string requestLog, params string[] more)
        => ["--script", Path.Combine(ScriptFolder, script),
            "--set", "App:Shell=MainGame", "--set", "MainGame:AnnouncementsDisabled=true", "--set", $"GameBackend:GameSettings={gameSettings}",
            "--set", $"GameBackend:RequestLog={Path.Combine(run.Folder, requestLog)}", .. store.Settings, .. more];

    private static (string Event, string Status, string Player)[] Requests(KyvoRun run, string log)
        => File.ReadAllLines(Path.Combine(run.Folder, log)).Select(l => JsonNode.Parse(l)!)
            .Select(r => (r["event"]!.GetValue<string>(), r["status"]!.GetValue<string>(), r["player"]?.GetValue<string>() ?? "")).ToArray();

    private static string[] Pushed(IEnumerable<JsonElement> trace)
        => trace.Where(r => Text(r, "kind") == "screen" && Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();

    /// <summary>Asserts that every expected item comes in the given order, others between allowed.</summary>
    private static void InOrder(IEnumerable<string> expected, IReadOnlyList<string> actual)
    {
        var at = 0;
        foreach (var item in expected)
        {
            while (at < actual.Count && actual[at] != item)
                at++;
            Assert.True(at < actual.Count, $"'{item}' is missing or out of order in: {string.Join(", ", actual)}");
            at++;
        }
    }

    private static JsonElement LastState(IEnumerable<JsonElement> trace)
        => trace.Last(r => Text(r, "kind") == "backend" && r.TryGetProperty("currencies", out _));

    private static void Run(KyvoRun run, int frames, string[] args)
    {
        run.Run(["--headless", "--frames", frames.ToString(), "--trace", run.TracePath, "--data-dir", Path.Combine(run.Folder, "data"), .. args]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        // The script ends the run with its quit step, long before the frame limit.
        Assert.Contains(run.TraceOf("step"), r => Text(r, "do") == "quit");
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public void A_whole_session_plays_every_mode_and_the_second_start_carries_on_where_the_player_left_off(StoreKind kind)
    {
        using var store = new SessionStore(kind);
        using var run = new KyvoRun();
        var gameSettings = SessionGameSettings(run.Folder);

        // The first start, on the tuning run's physics, so both career races are won.
        Run(run, 40000, Arguments(run, store, gameSettings, "first-start.json", "first.jsonl", "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/"));
        var first = run.Trace();
        if (store.ConnectionString.Length > 0)
            Assert.DoesNotContain(store.ConnectionString, File.ReadAllText(run.TracePath));

        // Each mode's context is entered from the front end and left back to it.
        var contexts = first.Where(r => Text(r, "kind") == "context" && Text(r, "action") == "entered").Select(r => $"{Text(r, "from")}>{Text(r, "to")}").ToArray();
        Assert.Equal([">Frontend", "Frontend>Gameplay", "Gameplay>Frontend", "Frontend>Gameplay", "Gameplay>Frontend", "Frontend>Gameplay", "Gameplay>Frontend",
            "Frontend>Velmora", "Velmora>Frontend", "Frontend>PortalArcade", "PortalArcade>Frontend", "Frontend>AgileMode", "AgileMode>Frontend",
            "Frontend>FennacLapMode", "FennacLapMode>Frontend"], contexts);
        InOrder(["AGEGATE", "PROLOGUE_SELECT", "RACE", "RACE_RESULT", "HOME", "EVENT_SELECT", "RACE_SELECT", "PRE_RACE_CAR_SELECT", "RACE", "RACE_RESULT",
            "GENERIC_REWARDS", "RACE_SELECT", "RACE", "EVENT_SELECT", "HOME", "CAR_SCANNED", "CAR_CEREMONY_SCREEN", "HOME", "VELMORA", "PHYSICAL_EVENT_SELECT",
            "PHYSICAL_PLAY_SELECTION", "PORTAL_ARCADE_GAME_MODES", "PORTAL_ARCADE_INTRO", "SLINGSHOT", "PORTAL_ARCADE_OUTRO", "AGILEMODE",
            "RACEWAY_MENU", "FENNAC_LAPMODE_LAPSETUP", "FENNAC_LAPMODE_SCREEN", "FENNAC_LAPMODERESULTS", "SHOP", "GENERIC_REWARDS", "MISSIONS",
            "GENERIC_REWARDS", "SHOWDOWN_TEAM_SELECT", "SHOWDOWN_OVERVIEW", "SHOWDOWN_ACTIVITIES", "HOME", "GENERIC_REWARDS", "SETTINGS", "CREDITS", "SETTINGS", "HOME"],
            Pushed(first));

        // The prologue and both career races are won; the showroom camera turned under the drag.
        var races = first.Where(r => Text(r, "kind") == "digital-race" && Text(r, "state") == "PostRace").ToArray();
        Assert.Equal(3, races.Length);
        Assert.All(races, r => Assert.True(r.GetProperty("playerTime").GetDouble() <= r.GetProperty("opponentTime").GetDouble()));
        Assert.Contains(first, r => Text(r, "kind") == "garage" && Text(r, "action") == "orbit-drag");
        Assert.Equal(3, first.Count(r => Text(r, "kind") == "fennac-race"
            && Text(r, "outcome") is "1" or "2"));

        // Every request the session made was answered, in the order the player played.
        var requests = Requests(run, "first.jsonl");
        Assert.All(requests, r => Assert.Equal("OK", r.Status));
        Assert.Single(requests.Select(r => r.Player).Distinct());
        InOrder(["Setup", "SyncMissions", "CampaignStart", "CampaignEnd", "CampaignStart", "CampaignEnd", "CarScan", "VelmoraStart", "VelmoraEnd",
            "MiniGameStart", "MiniGameEnd", "MiniGameStart", "MiniGameEnd", "MiniGameStart", "MiniGameEnd", "MiniGameStart", "MiniGameEnd",
            "BuyGoogleProduct", "MissionClaim", "ShowdownStart", "ShowdownEnd", "Save"], requests.Select(r => r.Event).ToArray());
        // Each play mode opens one server game and closes it: hoops, agile's build and play, the Fennac race.
        Assert.Equal(4, requests.Count(r => r.Event == "MiniGameStart"));
        Assert.Equal(4, requests.Count(r => r.Event == "MiniGameEnd"));
        var answered = first.Where(r => Text(r, "kind") == "backend" && Text(r, "action") == "answer").Select(r => $"{Text(r, "event")} {Text(r, "code")}").ToArray();
        Assert.All(answered, a => Assert.EndsWith(" Success", a));
        InOrder(["CampaignEnd Success", "CarScan Success", "VelmoraEnd Success", "BuyGoogleProduct Success", "MissionClaim Success", "ShowdownEnd Success"], answered);

        // The save went to the server at quit; the analytics and the sound followed the modes played.
        var saved = first.Last(r => Text(r, "kind") == "save");
        Assert.Equal("sent", Text(saved, "result"));
        var tables = first.Where(r => Text(r, "kind") == "analytics").Select(r => Text(r, "table")).ToHashSet();
        Assert.Superset(new HashSet<string> { "agegate", "ftuestage", "carscanned", "velmorachallengecomplete", "hyperhoops", "AgileModeSwitched", "singleplayerrace", "iapclient", "racestart", "racefinish" }, tables);
        var sounds = first.Where(r => Text(r, "kind") == "sound" && Text(r, "action") == "play").Select(r => Text(r, "path")).ToHashSet();
        Assert.Superset(new HashSet<string> { "event:/Gameplay/Feedback/Countdown", "event:/UI/Results/Race_Win", "event:/Velmora/321", "event:/Slingshot/Launch",
            "event:/Engines/Booster_Pump", "event:/UI/Rewards/UI_Reward_Currency" }, sounds);

        var player = requests[0].Player;
        var left = store.ReadState(Path.Combine(run.Folder, "data"), player);
        Assert.Single(left.PhysicalCars);
        Assert.Superset(new HashSet<string> { "D_C1_E1_R1", "D_C1_E1_R2" }, left.Campaign.ToHashSet());
        var leftState = LastState(first);

        // The second start, on the game's own physics: the same player, home at once, and a race lost.
        Run(run, 20000, Arguments(run, store, gameSettings, "second-start.json", "second.jsonl"));
        var second = run.Trace();

        var again = Requests(run, "second.jsonl");
        Assert.All(again, r => Assert.Equal(player, r.Player));
        Assert.All(again, r => Assert.Equal("OK", r.Status));
        Assert.DoesNotContain(Pushed(second), id => id is "AGEGATE" or "PROLOGUE_SELECT");
        Assert.Equal("HOME", Pushed(second).First(id => id is not ("SPLASH" or "LOADING_SCREEN")));
        var loaded = second.First(r => Text(r, "kind") == "save");
        Assert.Equal($"loaded {Text(saved, "keys")}", $"{Text(loaded, "result")} {Text(loaded, "keys")}");
        // The state the backend hands the second start is the one the first left: currencies and cars.
        var resumed = second.First(r => Text(r, "kind") == "backend" && r.TryGetProperty("currencies", out _));
        Assert.Equal(Text(leftState, "currencies"), Text(resumed, "currencies"));
        Assert.Equal(Text(leftState, "digitalCars"), Text(resumed, "digitalCars"));
        Assert.Equal("1", Text(resumed, "physicalCars"));

        var lost = Assert.Single(second, r => Text(r, "kind") == "digital-race" && Text(r, "state") == "PostRace");
        Assert.True(lost.GetProperty("playerTime").GetDouble() > lost.GetProperty("opponentTime").GetDouble());
        Assert.Contains(second, r => Text(r, "kind") == "sound" && Text(r, "action") == "play" && Text(r, "path") == "event:/UI/Results/Race_Lose");
        InOrder(["Setup", "CampaignStart", "CampaignEnd", "Save"], again.Select(r => r.Event).ToArray());
        InOrder(["HOME", "RACE", "RACE_RESULT", "HOME", "MISSIONS", "HOME"], Pushed(second));

        // Progress, missions and the showdown carry on from the first start; its claims are not made again.
        var now = store.ReadState(Path.Combine(run.Folder, "data"), player);
        Assert.Superset(left.Campaign.ToHashSet(), now.Campaign.ToHashSet());
        // The lost race may move a mission on, but the missions held are the ones the claim left.
        Assert.Equal(left.Missions.Missions.Select(m => $"{m.Id}@{m.CreatedAt}"), now.Missions.Missions.Select(m => $"{m.Id}@{m.CreatedAt}"));
        Assert.Equal(StateJson.Write(left.Showdown), StateJson.Write(now.Showdown));
        Assert.Equal(StateJson.Write(left.PhysicalCars), StateJson.Write(now.PhysicalCars));
        Assert.DoesNotContain(again, r => r.Event is "MissionClaim" or "ShowdownEnd" or "BuyGoogleProduct");
    }
}
