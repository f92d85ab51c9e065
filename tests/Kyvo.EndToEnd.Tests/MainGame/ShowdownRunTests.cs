/*
 * Drives the program with a scripted list of taps, waits and clock changes, then judges the run by
 * what it left behind. Two records are read after the run: the backend's request log, through
 * Events, shows which calls reached the server, and the run's trace, through Pushed, shows which
 * screens opened and in what order. The first test plays a showdown from joining to claiming; the
 * second checks how the home screen's attract camera treats taps.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The showdown played through the program from the home screen's card, against the local game backend the program starts.</summary>
public sealed class ShowdownRunTests
{
    private const string Screens = "UIRoot(Clone)/Canvas/Screens/Layer1";

    // The server's showdown ends an hour from now, so a clock switch of two hours passes its end within one session.
    private static string SettingsEndingInAnHour(string folder)
    {
        // The default settings are copied with only the end time changed, and the copy goes into
        // the run's own folder, so the shared file stays as it was.
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        // The end time is in Unix milliseconds, while the script's clock step is in seconds: 7200
        // s against an end 3600 s away leaves the server about an hour past the end.
        settings["showdown"]!["endTime"] = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        var path = Path.Combine(folder, "GameSettings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    /// <summary>
    /// One JSON object per line, in log order; a line without an "event" property throws.
    /// </summary>
    private static string[] Events(string requestLog)
        => [.. File.ReadAllLines(requestLog).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)];

    /// <summary>
    /// Only pushes are kept, so a screen that is pushed again on the way back appears again in the
    /// list.
    /// </summary>
    private static string[] Pushed(KyvoRun run)
        => [.. run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "push").Select(r => r.GetProperty("id").GetString()!)];

    [Fact]
    public void The_card_leads_to_the_team_choice_overview_and_activities_and_after_the_end_its_claim_shows_the_reward()
    {
        using var run = new KyvoRun();
        var log = Path.Combine(run.Folder, "requests.jsonl");
        // With two dollar signs only double braces are filled in, so the JSON's single braces stay
        // literal. The steps share one time and depend on their order in the array: the clock must
        // jump after the team is joined and before the ended card is tapped.
        var script = $$"""
            [{"at": 1, "do": "tap", "path": "{{Screens}}/HomeScreen/Showdown/Card", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Screens}}/ShowdownTeamSelect/TeamA/Join", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Screens}}/ShowdownTeamSelect/TeamA/Join"},
             {"at": 1, "do": "tap", "path": "{{Screens}}/ShowdownOverview/Activities", "wait": true},
             {"at": 1, "do": "wait", "seconds": 1.5},
             {"at": 1, "do": "back"},
             {"at": 1, "do": "server-clock", "seconds": 7200},
             {"at": 1, "do": "tap", "path": "{{Screens}}/ShowdownOverview/Card/Ended", "wait": true},
             {"at": 1, "do": "wait", "seconds": 1.5},
             {"at": 1, "do": "back"},
             {"at": 1, "do": "tap", "path": "{{Screens}}/HomeScreen/Showdown/Card/ClaimContent", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Screens}}/HomeScreen/Showdown/Card", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Screens}}/GenericRewards/Next", "wait": true},
             {"at": 1, "do": "wait", "seconds": 1},
             {"at": 1, "do": "quit"}]
            """;

        run.Headless(60 * 600, script, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true",
            "--set", $"GameBackend:RequestLog={log}", "--set", $"GameBackend:GameSettings={SettingsEndingInAnHour(run.Folder)}");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // The card's press syncs once; two fast presses on the team join once; the final claim is made once.
        var events = Events(log);
        Assert.Equal(1, events.Count(e => e == "ShowdownStart"));
        Assert.Equal(1, events.Count(e => e == "ShowdownEnd"));
        // Syncs made before the join, such as the one from the card's press, are left out of the
        // count.
        var afterJoin = events.SkipWhile(e => e != "ShowdownStart").ToList();
        Assert.True(afterJoin.Count(e => e == "SyncShowdowns") <= 1, "the end of the showdown is synced at most once");
        // Pushes before the first HOME are dropped; from there the whole sequence must match, so
        // an extra screen anywhere fails. HOME appears three times: at the start, after leaving
        // the overview and after the reward.
        Assert.Equal(["HOME", "SHOWDOWN_TEAM_SELECT", "SHOWDOWN_OVERVIEW", "SHOWDOWN_ACTIVITIES", "SHOWDOWN_OVERVIEW", "HOME", "GENERIC_REWARDS", "HOME"],
            Pushed(run).SkipWhile(id => id != "HOME"));
        // Team A trails, so its member is paid the consolation: 300 coins over the 500 a new player starts with.
        var coins = run.TraceOf("backend").Last(r => r.TryGetProperty("currencies", out _)).GetProperty("currencies").GetString()!;
        Assert.Contains("Soft:800", coins);
    }

    [Fact]
    public void A_tap_wakes_the_home_screen_from_the_attract_camera_so_the_card_takes_the_next_one()
    {
        using var run = new KyvoRun();
        var log = Path.Combine(run.Folder, "requests.jsonl");
        var script = $$"""
            [{"at": 10, "do": "tap", "path": "{{Screens}}/HomeScreen"},
             {"at": 10, "do": "tap", "path": "{{Screens}}/HomeScreen/Showdown/Card", "wait": true},
             {"at": 10, "do": "wait", "seconds": 1},
             {"at": 10, "do": "quit"}]
            """;

        run.Headless(60 * 60, script, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true", "--set", $"GameBackend:RequestLog={log}");

        Assert.Equal(0, run.ExitCode);
        // Other garage actions are filtered out, and only the first two of these are compared, so
        // the attract camera may start again later in the run without failing the test.
        var attract = run.TraceOf("garage").Where(r => r.GetProperty("action").GetString() is "attract-start" or "attract-end").Select(r => r.GetProperty("action").GetString()).ToList();
        Assert.Equal(["attract-start", "attract-end"], attract.Take(2));
        Assert.Contains("SyncShowdowns", Events(log));
        // The first tap only ends the attract camera; the team choice opening proves that the
        // second tap reached the card.
        Assert.Contains("SHOWDOWN_TEAM_SELECT", Pushed(run));
    }
}
