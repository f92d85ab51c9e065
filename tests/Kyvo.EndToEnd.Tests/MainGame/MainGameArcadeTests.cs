/*
 * Plays a whole hoops visit in one headless run: a scripted car is scanned and removed, the arcade
 * game is chosen, four launches fill the first game and one more follows after Play Again.
 * Headless has to return before anything is checked, as the assertions read the finished run's
 * trace and its request log. Together they compare the screens, the launches and hoops, how each
 * game ended, and what the server was told.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A hoops visit played through the portal against the local game backend, from the game choice to the reward screens.</summary>
public sealed class MainGameArcadeTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";

    /// <summary>
    /// ToString turns JSON numbers into text, which is why layers and sets are compared with
    /// strings such as "1"; an absent property reads as empty.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static string[] Settings(KyvoRun run) => MainGameRunSettings.WithoutFirmwareChecks(run);

    [Fact]
    public void Launched_cars_score_hoops_the_countdown_ends_the_game_play_again_replays_and_next_reports_the_visit_and_its_reward()
    {
        using var run = new KyvoRun();
        // The car is taken off the portal before the arcade opens, and from then on it appears
        // through drive-by steps. Each of the four passes in the first game is followed by 3
        // seconds, 12 in all, and the tap on PlayAgain comes once they are over.
        run.Headless(13000, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 6, "do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 1.5},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony", "wait": true},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony/Information/Next", "wait": true},
              {"at": 6.5, "do": "remove"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "main-screen", "id": "PORTAL_ARCADE_GAME_MODES"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "arcade-game", "game": "Hoops"},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/Slingshot", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "drive-by", "speed": 1.0, "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 3},
              {"at": 6.5, "do": "drive-by", "speed": 1.3, "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 3},
              {"at": 6.5, "do": "drive-by", "speed": 1.5, "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 3},
              {"at": 6.5, "do": "drive-by", "speed": 2.0, "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 3},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/PortalArcadeOutro/Panel/PlayAgain", "wait": true},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/Slingshot", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "drive-by", "speed": 1.0, "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/PortalArcadeOutro/Panel/Next", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 8} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        // The comparison starts at the game choice and stops before HOME, leaving out the screens
        // of the car scan. Intro, slingshot and outro stand in it twice because of the replay,
        // with a loading screen after each outro.
        Assert.Equal(["PORTAL_ARCADE_GAME_MODES", "PORTAL_ARCADE_INTRO", "SLINGSHOT", "PORTAL_ARCADE_OUTRO", "LOADING_SCREEN", "PORTAL_ARCADE_INTRO", "SLINGSHOT",
            "PORTAL_ARCADE_OUTRO", "LOADING_SCREEN", "GENERIC_REWARDS"], screens.SkipWhile(s => s != "PORTAL_ARCADE_GAME_MODES").TakeWhile(s => s != "HOME"));
        var arcade = run.TraceOf("arcade").ToArray();
        // Four launches in the first game and one in the replay.
        Assert.Equal(5, arcade.Count(r => Text(r, "event") == "launch"));
        var hoops = arcade.Where(r => Text(r, "event") == "hoop").ToArray();
        // One hoop from each of the two sets is enough; how many were scored is left open, so
        // changes in the launch physics need not break the test.
        Assert.Contains(hoops, r => Text(r, "set") == "0");
        Assert.Contains(hoops, r => Text(r, "set") == "1");
        var ends = arcade.Where(r => Text(r, "event") == "end").Select(r => Text(r, "method")).ToArray();
        // Both games have to end as Finished, the replay included, although it sees a single
        // launch.
        Assert.Equal(["Finished", "Finished"], ends);
        var events = File.ReadAllLines(Path.Combine(run.Folder, "requests.jsonl")).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>());
        // Two games were played but one start and one end are expected: the replay belongs to the
        // same visit, which is reported when Next is tapped. A second pair would fail here.
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], events);
        // Each outro plays its results sound once it has faded in.
        Assert.Equal(2, run.TraceOf("sound").Count(r => Text(r, "action") == "play" && Text(r, "path") == "event:/UI/Results/ResultsScreen"));
        Assert.Empty(run.TraceOf("error"));
    }
}
