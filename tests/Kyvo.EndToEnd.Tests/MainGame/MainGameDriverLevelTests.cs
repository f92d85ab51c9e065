/*
 * Claims rewards in the main game by tapping the real buttons and checks the backend trace for the
 * request and its answer. Each test first writes its own backend settings through Settings, which
 * gives the player something to claim, and then passes that file to the run, so Settings has to
 * come before Headless. Backend then boils the trace down to the rows of one event.
 */
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameDriverLevelTests
{
    private const string MainGame = "App:Shell=MainGame";
    private const string Screen = "UIRoot(Clone)/Canvas/Screens/Layer1/";

    private static string Settings(KyvoRun run, Action<JsonObject> change)
    {
        // Starts from the default settings, so a test states only what it changes and the rest
        // stays as the backend normally has it.
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        change(settings);
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    /// <summary>
    /// Rows without an event are passed over. A row without a code still gets the separating space,
    /// which is why a sent request reads "send " and its answer "answer Success".
    /// </summary>
    private static string[] Backend(KyvoRun run, string eventKey)
        => [.. run.TraceOf("backend").Where(r => r.TryGetProperty("event", out var e) && e.GetString() == eventKey)
            .Select(r => r.GetProperty("action").GetString() + " " + (r.TryGetProperty("code", out var c) ? c.GetString() : ""))];

    [Fact]
    public void The_profiles_claim_sends_the_level_claim_and_the_server_pays_it()
    {
        using var run = new KyvoRun();
        // The player starts at level 5, so the profile's track has a level reward to claim.
        var file = Settings(run, s => s["startingStats"] = new JsonObject { ["PlayerLevel"] = 5 });

        run.Headless(600, $$"""
            [ {"at": 4, "do": "main-screen", "id": "DRIVER_LEVEL_PROFILE"},
              {"at": 5, "do": "tap", "path": "{{Screen}}DriverProfile/Track/Claim", "wait": true} ]
            """, "--set", MainGame, "--set", "MainGame:FtueDisabled=true", "--set", $"GameBackend:GameSettings={file}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(["send ", "answer Success"], Backend(run, "PlayerLevelRewardsClaim"));
        // Error rows that come from the log are tolerated here; one from anywhere else fails the
        // test.
        Assert.DoesNotContain(run.TraceOf("error"), r => r.GetProperty("where").GetString() != "log");
    }

    [Fact]
    public void A_milestone_cards_claim_sends_the_car_claim_and_a_new_player_reaches_a_driver_level()
    {
        using var run = new KyvoRun();
        // Every starter car gets the same milestone, reached to level 2 but claimed to level 1, so
        // the first card under the tapped path has a claim open whichever car it shows. The player
        // level is 0, so a driver level can only come from the claim.
        var file = Settings(run, s =>
        {
            s["startingStats"] = new JsonObject { ["PlayerLevel"] = 0 };
            foreach (var car in s["starterCars"]!.AsArray())
                car!["milestones"] = new JsonObject { ["RoadTrip"] = new JsonObject { ["progress"] = 6000, ["level"] = 2, ["claimedLevel"] = 1 } };
        });

        run.Headless(600, $$"""
            [ {"at": 4, "do": "main-screen", "id": "DRIVER_PROGRESS"},
              {"at": 6, "do": "tap", "path": "{{Screen}}DriverProgress/Viewport/Row/CarProgress(Clone)/Milestones/MilestoneCard(Clone)/Claim", "wait": true} ]
            """, "--set", MainGame, "--set", "MainGame:FtueDisabled=true", "--set", $"GameBackend:GameSettings={file}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(["send ", "answer Success"], Backend(run, "CarClaim"));
        // The answer carries the statistics part: the claim lifted the new player to a driver level.
        var applied = run.TraceOf("backend").Where(r => r.GetProperty("action").GetString() == "state" && r.TryGetProperty("parts", out _)).ToArray();
        // Looks at the last state row that lists parts, so statistics sent earlier in the run
        // cannot satisfy the check.
        Assert.Contains("stats:Partial", applied[^1].GetProperty("parts").GetString());
    }
}
