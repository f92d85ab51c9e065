/*
 * Picks the city on the welcome screen by script, moves on to the race, and searches the backend's
 * request log for events that must be missing. The trace and the log are both read after the run
 * has ended.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The welcome's city choice played through the program: the prologue race starts at once.</summary>
public sealed class MainGamePrologueChoiceTests
{
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    [Fact]
    public void The_city_choice_runs_the_prologue_race_without_telling_the_backend_of_a_career_race()
    {
        using var run = new KyvoRun();
        run.Headless(1200, """
            [ {"at": 1, "do": "main-screen", "id": "PROLOGUE_SELECT"},
              {"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/PrologueSelect/City", "wait": true},
              {"at": 1, "do": "race-state", "state": "Race"} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // This gives the missing events their meaning: without proof that the race was reached, a
        // run that never raced would pass too.
        Assert.Contains(run.TraceOf("digital-race"), r => Text(r, "state") == "Race");
        // Log lines without an event become null instead of throwing.
        var events = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Select(r => r["event"]?.GetValue<string>()).ToArray();
        Assert.DoesNotContain("CampaignStart", events);
        Assert.DoesNotContain("CampaignEnd", events);
    }
}
