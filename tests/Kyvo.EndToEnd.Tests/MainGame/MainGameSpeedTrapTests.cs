/*
 * Runs the game headlessly on a JSON list of automation steps and judges it afterwards from what
 * it wrote: trace records by channel, and the request log in the run's folder. Every script opens
 * with the ScanTwoCars steps, so both cars have been scanned before a main-mode step enters the
 * mode. The speed trap tests then check passes, sounds and contexts in the trace and the
 * MiniGameEnd requests in the log, while the slingshot test reads the trace alone. Each test owns
 * its KyvoRun, so no state passes between them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The speed trap and the standalone slingshot, entered through the automation surface and driven through the portal against the local game backend.</summary>
public sealed class MainGameSpeedTrapTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Back = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/BackRoot/BackButton";
    /// <summary>
    /// The uid goes with car 1000000007, and CarB with 1000000101. The end request keys its
    /// statistics by both, as in 1000000007-04A1B2C3D4E5F6, so a drive-by with the right car id but
    /// another uid counts as a different car.
    /// </summary>
    private const string CarA = "04A1B2C3D4E5F6";
    private const string CarB = "04B2C3D4E5F6A7";

    /// <summary>
    /// An absent property reads as an empty string, so records of different shapes can be filtered
    /// without throwing. A JSON boolean comes back as "True" or "False" with a capital, which is
    /// why the expected passes are spelled that way.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static string[] Settings(KyvoRun run) => MainGameRunSettings.WithoutFirmwareChecks(run);

    /// <summary>Scans two cars (the ceremony tapped through) and comes back to the home screen, tapped so that its idle camera is not running.</summary>
    private static string ScanTwoCars => $$"""
          {"at": 0.5, "do": "connect"},
          {"at": 6, "do": "place", "car": 1000000007, "uid": "{{CarA}}"},
          {"at": 6.5, "do": "wait", "seconds": 1.5},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony", "wait": true},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony/Information/Next", "wait": true},
          {"at": 6.5, "do": "remove"},
          {"at": 6.5, "do": "wait", "seconds": 1},
          {"at": 6.5, "do": "place", "car": 1000000101, "uid": "{{CarB}}"},
          {"at": 6.5, "do": "wait", "seconds": 1.5},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony", "wait": true},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony/Information/Next", "wait": true},
          {"at": 6.5, "do": "remove"},
          {"at": 6.5, "do": "wait", "seconds": 1.5},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/HomeScreen", "wait": true},
          {"at": 6.5, "do": "wait", "seconds": 1}
        """;

    /// <summary>
    /// The log holds one JSON object per line, and each line is parsed before the filter, so a
    /// malformed line fails the test. Entries without an event are passed over.
    /// </summary>
    private static JsonNode[] MiniGameEnds(KyvoRun run) => File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
        .Where(r => r["event"]?.GetValue<string>() == "MiniGameEnd").ToArray();

    /// <summary>
    /// The speeds decide the expected places. A's 0.6 leads an empty board, B's 0.8 beats it, B's
    /// 0.7 leaves its best at 0.8, and A's 0.9 beats that.
    /// </summary>
    [Fact]
    public void Two_cars_are_ranked_by_best_speed_with_medals_an_overtake_sounds_and_back_twice_ends_the_visit_once()
    {
        using var run = new KyvoRun();
        // The steps after the connection share the time 6.5, so their order in the list and the
        // wait steps set the pace. The two Back taps have no wait between them, so the second
        // arrives close on the first. The last six seconds leave time for the end request to reach
        // the log.
        run.Headless(3000, $$"""
            [ {{ScanTwoCars}},
              {"at": 6.5, "do": "main-mode", "mode": "SpeedTrap"},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/SpeedTrap", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "drive-by", "speed": 0.6, "car": 1000000007, "uid": "{{CarA}}"},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "drive-by", "speed": 0.8, "car": 1000000101, "uid": "{{CarB}}"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "drive-by", "speed": 0.7, "car": 1000000101, "uid": "{{CarB}}"},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "drive-by", "speed": 0.9, "car": 1000000007, "uid": "{{CarA}}"},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/SpeedTrap/Standings/Rows/Row0/Position", "wait": true},
              {"at": 6.5, "do": "tap", "path": "{{Back}}"},
              {"at": 6.5, "do": "tap", "path": "{{Back}}"},
              {"at": 6.5, "do": "wait", "seconds": 6} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Each pass becomes "uid place overtaken", compared in trace order.
        var passes = run.TraceOf("arcade").Where(r => Text(r, "event") == "speed-trap-pass")
            .Select(r => $"{Text(r, "uid")} {Text(r, "place")} {Text(r, "overtaken")}").ToArray();
        // B passes A, its slower second lap changes nothing, then A takes the lead back.
        Assert.Equal([$"{CarA} 1 False", $"{CarB} 1 True", $"{CarB} 1 False", $"{CarA} 1 True"], passes);
        // The "or" belongs to the pattern after "is", so the play action is required for both
        // paths.
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play" && Text(r, "path") is "event:/Velmora/Race Progress" or "event:/Time Trials/CarDriveBy")
            .Select(r => Text(r, "path")).ToArray();
        // Two of the four passes overtake, and the same pair of sounds is expected twice.
        Assert.Equal(["event:/Velmora/Race Progress", "event:/Time Trials/CarDriveBy", "event:/Velmora/Race Progress", "event:/Time Trials/CarDriveBy"], sounds);
        // Fails on no end request as well as on a second one, which is how the double Back press
        // is checked.
        var end = Assert.Single(MiniGameEnds(run));
        Assert.Equal("OK", end["status"]!.GetValue<string>());
        // Sorted so that the order of keys inside carStats does not matter. A's key comes first
        // because the car ids first differ at the eighth digit, 0 against 1.
        var cars = end["attributes"]!["carStats"]!.AsObject().Select(p => p.Key).Order().ToArray();
        Assert.Equal([$"1000000007-{CarA}", $"1000000101-{CarB}"], cars);
        // A second return caused by the extra Back press would show up here as another entry.
        var contexts = run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to")).ToArray();
        Assert.Equal(["Frontend", "SpeedTrap", "Frontend"], contexts);
        Assert.Empty(run.TraceOf("error"));
    }

    // Each way out of a visit with one pass: the top bar's back pressed twice, the connect modal's way
    // out after the portal's link drops, and a yes to the box about a car the player does not own.
    [Theory]
    [InlineData("back")]
    [InlineData("portal")]
    [InlineData("not-owned")]
    public void Every_way_out_sends_one_end_request(string way)
    {
        // The last arm serves "not-owned". It drives by with the scanned car's id, 1000000007, but
        // an unknown uid, so the uid alone makes the car foreign. No arm ends in a comma, because
        // the script adds one after the inserted steps.
        var leave = way switch
        {
            "back" => $$"""{"at": 6.5, "do": "tap", "path": "{{Back}}"}, {"at": 6.5, "do": "tap", "path": "{{Back}}"}""",
            "portal" => """{"at": 6.5, "do": "link", "up": false}, {"at": 6.5, "do": "wait", "seconds": 1.5}, {"at": 6.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer3/PesterPowerVM/Panel/Back", "wait": true}""",
            _ => """{"at": 6.5, "do": "drive-by", "speed": 0.5, "car": 1000000007, "uid": "04FFEEDDCCBBAA"}, {"at": 6.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupYesNo/Yes", "wait": true}""",
        };
        using var run = new KyvoRun();
        run.Headless(2400, $$"""
            [ {{ScanTwoCars}},
              {"at": 6.5, "do": "main-mode", "mode": "SpeedTrap"},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/SpeedTrap", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {"at": 6.5, "do": "drive-by", "speed": 0.6, "car": 1000000007, "uid": "{{CarA}}"},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {{leave}},
              {"at": 6.5, "do": "wait", "seconds": 6} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var end = Assert.Single(MiniGameEnds(run));
        // The key list is exact, so in the "not-owned" case the foreign car's pass must leave no
        // statistics of its own.
        Assert.Equal([$"1000000007-{CarA}"], end["attributes"]!["carStats"]!.AsObject().Select(p => p.Key));
        var contexts = run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to")).ToArray();
        Assert.Equal(["Frontend", "SpeedTrap", "Frontend"], contexts);
    }

    [Fact]
    public void The_standalone_slingshot_launches_cars_and_cycles_its_boxes_hoop_and_high_jump()
    {
        // Speeds run 0.6, 0.7, 0.8, 0.9, 1.0 and start over, so launch 7 gets 0.8. The one-decimal
        // format keeps floating-point residue out of the JSON. The three-second waits add up to 72
        // seconds, which the frame count below has to cover.
        var launches = string.Join(",\n", Enumerable.Range(0, 24).Select(i =>
            $$"""{"at": 6.5, "do": "drive-by", "speed": {{0.6 + 0.1 * (i % 5):0.0}}, "car": 1000000007, "uid": "{{CarA}}"}, {"at": 6.5, "do": "wait", "seconds": 3}"""));
        using var run = new KyvoRun();
        run.Headless(6000, $$"""
            [ {{ScanTwoCars}},
              {"at": 6.5, "do": "main-mode", "mode": "Slingshot"},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/Slingshot", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 1},
              {{launches}} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var arcade = run.TraceOf("arcade").ToArray();
        // A lower bound rather than an exact count: 24 cars are sent, and up to 14 of them may
        // give no launch.
        Assert.True(arcade.Count(r => Text(r, "event") == "slingshot-launch") >= 10);
        // Four starts are enough to show the cycle, since the fourth must be the first objective
        // again.
        var started = arcade.Where(r => Text(r, "event") == "objective-start").Select(r => Text(r, "objective")).Take(4).ToArray();
        Assert.Equal(["Boxes", "Hoop", "HighJump", "Boxes"], started);
        Assert.Contains(run.TraceOf("screen"), r => Text(r, "id") == "SLINGSHOT" && Text(r, "action") == "push");
        Assert.Empty(run.TraceOf("error"));
    }
}
