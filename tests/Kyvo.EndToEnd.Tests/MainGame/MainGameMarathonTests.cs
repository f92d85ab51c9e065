/*
 * Plays a slingshot marathon by script and checks it from three sides: the arcade trace, the
 * sounds played and the requests logged in the run's folder. The script scans a car, opens the
 * game, sends that car past at a series of speeds from DriveBys and leaves by the back button. The
 * checks then cut the arcade events into stretches between a set's start and its completion.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A slingshot marathon played through the portal against the local game backend: launched cars clear the three sets and the chain wraps.</summary>
public sealed class MainGameMarathonTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    /// <summary>
    /// Shared by the scan step and the drive-bys, so the car launched is the one scanned.
    /// </summary>
    private const string Uid = "04A1B2C3D4E5F6";

    /// <summary>
    /// A missing property reads as "", so filters can run over records of different shapes, and
    /// numbers compare as text, as in "15".
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Each speed becomes a drive-by and a 1.5 s wait, so the 20 speeds below take 30 s of waiting.
    /// The invariant culture keeps 0.7 from being written as 0,7, which would break the JSON. No
    /// comma follows the last step: the caller adds it, and so needs at least one speed.
    /// </summary>
    private static string DriveBys(params float[] speeds)
        => string.Join(",\n", speeds.Select(s => $$"""
              {"at": 6.5, "do": "drive-by", "speed": {{s.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "car": 1000000007, "uid": "{{Uid}}"},
              {"at": 6.5, "do": "wait", "seconds": 1.5}
            """));

    [Fact]
    public void Launched_cars_clear_each_set_which_pays_15_s_and_celebrates_and_the_chain_wraps_to_the_first_set()
    {
        using var run = new KyvoRun();
        run.Headless(12000, $$"""
            [ {{ScannedCarSteps.Text($"\"car\": 1000000007, \"uid\": \"{Uid}\"")}},
              {"at": 6.5, "do": "main-screen", "id": "PORTAL_ARCADE_GAME_MODES"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "arcade-game", "game": "Slingshot"},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/Slingshot", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {{DriveBys(0.7f, 0.8f, 0.9f, 1.0f, 1.1f, 1.2f, 0.75f, 0.85f, 0.95f, 1.05f, 1.3f, 1.4f, 1.5f, 1.6f, 1.8f, 2.0f, 1.3f, 1.5f, 1.7f, 1.9f)}},
              {"at": 6.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/BackRoot/BackButton", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 6} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var arcade = run.TraceOf("arcade").ToArray();
        var sets = arcade.Where(r => Text(r, "event") == "set").Select(r => Text(r, "index")).ToArray();
        // The fourth entry shows the wrap back to the first set. Anything later is left open.
        Assert.Equal(["0", "1", "2", "0"], sets.Take(4));
        Assert.Equal("BoxesSet", Text(arcade.First(r => Text(r, "event") == "set"), "name"));
        var completed = arcade.Where(r => Text(r, "event") == "set-complete").ToArray();
        Assert.Equal(["0", "1", "2"], completed.Select(r => Text(r, "index")).Take(3));
        Assert.All(completed, r => Assert.Equal("15", Text(r, "added")));
        // Each set pays its challenges' points and its own.
        Assert.Equal("150", Text(completed[0], "score"));
        // Stops at the first completion, so only the first set's challenges are counted.
        var firstSet = arcade.TakeWhile(r => Text(r, "event") != "set-complete").ToArray();
        Assert.Equal(["Boxes"], firstSet.Where(r => Text(r, "event") == "challenge").Select(r => Text(r, "challenge")));
        var thirdSet = arcade.SkipWhile(r => !(Text(r, "event") == "set" && Text(r, "index") == "2")).TakeWhile(r => Text(r, "event") != "set-complete");
        // Sorted before comparing, so the order in which the set announces its challenges doesn't
        // matter.
        Assert.Equal(["Distance", "Height", "High Jump"], thirdSet.Where(r => Text(r, "event") == "challenge").Select(r => Text(r, "challenge")).Order());
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToArray();
        // An exact count, one for each set. Extra drive-bys that cleared the wrapped set too would
        // raise it.
        Assert.Equal(3, sounds.Count(p => p == "event:/Slingshot/Marathon/SetCleared"));
        Assert.Contains("event:/Slingshot/LongShot/Donut_Appear", sounds);
        // A single end with the method Back shows that the button ended the game, not its clock.
        Assert.Equal(["Back"], arcade.Where(r => Text(r, "event") == "end").Select(r => Text(r, "method")));

        // One JSON object per line. Lines without an event are passed over, while a start or end
        // must carry a status.
        var ends = File.ReadAllLines(Path.Combine(run.Folder, "requests.jsonl")).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>());
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], ends);
        Assert.Empty(run.TraceOf("error"));
    }
}
