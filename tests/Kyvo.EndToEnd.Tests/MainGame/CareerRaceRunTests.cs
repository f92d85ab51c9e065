/*
 * Runs the whole game headless from a JSON script and judges it afterwards by what it left behind:
 * the exit code, the trace and the backend's request log. One test starts a career race directly,
 * the other reaches the same race by pressing through the home, event, race and car screens. Both
 * must then show the expected order of screens and log one accepted start and one accepted end.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A career race against the local game backend, from the car's press to the reward screens its win earns.</summary>
public sealed class CareerRaceRunTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";

    /// <summary>
    /// Gives an empty string when a record lacks the property, so the filters below pass over it
    /// instead of throwing. Numbers come back as text, which is why the layer is compared with "1".
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    [Fact]
    public void A_won_career_race_reports_its_start_and_end_and_the_results_lead_to_the_reward_screens()
    {
        using var run = new KyvoRun();
        // The tuning run's physics drive both cars at one speed with the computer car behind, so the player wins.
        run.Headless(3000, $$"""
            [ {"at": 0.5, "do": "career-race", "race": "D_C1_E1_R1"},
              {"at": 1.0, "do": "race-state", "state": "PostRace"},
              {"at": 1.0, "do": "tap", "path": "{{L1}}/RaceResult/Next", "wait": true},
              {"at": 1.0, "do": "wait", "seconds": 3} ]
            """, [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/"]);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // Single also fails the test when the race reports PostRace twice or not at all.
        var results = run.TraceOf("digital-race").Single(r => Text(r, "state") == "PostRace");
        Assert.True(results.GetProperty("playerTime").GetDouble() <= results.GetProperty("opponentTime").GetDouble());
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        // Screens up to and including the first HOME are start-up and are dropped, and those after
        // the fifth are ignored. If HOME was never pushed, nothing is left and the comparison
        // fails.
        Assert.Equal(["LOADING_SCREEN", "RACE", "RACE_RESULT", "LOADING_SCREEN", "GENERIC_REWARDS"], screens.SkipWhile(s => s != "HOME").Skip(1).Take(5));
        // The log holds one JSON object per line. Other requests are filtered out and the order is
        // kept, so the comparison below fails on a missing, repeated, refused or swapped start or
        // end.
        var events = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "CampaignStart" or "CampaignEnd").Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>());
        Assert.Equal(["CampaignStart:OK", "CampaignEnd:OK"], events);
    }

    [Fact]
    public void The_career_is_played_from_the_home_screen_through_the_event_race_and_car_choices_to_the_rewards()
    {
        using var run = new KyvoRun();
        // The first item in the first column of the City chapter, in the event list.
        const string cityEvent = L1 + "/EventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_City(Clone)/Column0/Item0/Card";
        run.Headless(3000, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 1.0, "do": "tap", "path": "{{L1}}/HomeScreen/DigitalPlayButton", "wait": true},
              {"at": 1.1, "do": "tap", "path": "{{L1}}/EventSelect/Scroller", "wait": true},
              {"at": 1.1, "do": "wait", "seconds": 0.5},
              {"at": 1.3, "do": "tap", "path": "{{cityEvent}}", "wait": true},
              {"at": 1.3, "do": "wait", "seconds": 1.5},
              {"at": 1.4, "do": "tap", "path": "{{L1}}/RaceSelect/Play", "wait": true},
              {"at": 1.4, "do": "wait", "seconds": 1.5},
              {"at": 1.5, "do": "tap", "path": "{{L1}}/PreRaceCarSelect/Grid/Content/CarCard(Clone)", "wait": true},
              {"at": 1.6, "do": "race-state", "state": "PostRace"},
              {"at": 1.6, "do": "wait", "seconds": 2},
              {"at": 1.7, "do": "tap", "path": "{{L1}}/RaceResult/Next", "wait": true},
              {"at": 1.7, "do": "wait", "seconds": 3} ]
            """, [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/"]);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        // Choosing the car adds GARAGE_CAR_LOADING before the race; from LOADING_SCREEN on, the
        // order is the same as for a race started directly.
        Assert.Equal(["EVENT_SELECT", "RACE_SELECT", "PRE_RACE_CAR_SELECT", "GARAGE_CAR_LOADING", "LOADING_SCREEN", "RACE", "RACE_RESULT", "LOADING_SCREEN", "GENERIC_REWARDS"],
            screens.SkipWhile(s => s != "HOME").Skip(1).Take(9));
        var events = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "CampaignStart" or "CampaignEnd").Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>());
        Assert.Equal(["CampaignStart:OK", "CampaignEnd:OK"], events);
    }
}
