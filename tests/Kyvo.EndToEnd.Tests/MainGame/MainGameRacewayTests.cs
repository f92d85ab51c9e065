/*
 * Plays a whole 25-lap race with three cars from one long script, then checks it from the trace
 * and from the backend's request log. Scan makes each car the player's before the menu opens, Race
 * lays out the order in which the cars pass the portal, and the test joins both with the menu
 * steps. The expected standings, finish order and counts all follow from the order Race produces,
 * so a change there must be carried into the assertions.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The raceway menu into the Fennac race mode with three of the player's cars: the lap count held up
/// from 20 to 25, the countdown held while the portal is away, a race with an overtake, the results
/// and play again.
/// </summary>
public sealed class MainGameRacewayTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    /// <summary>
    /// The order matters: it is the starting order, sets each car's speed in Race, and is compared
    /// with the finish.
    /// </summary>
    private static readonly string[] Cars = ["04A1B2C3D4E501", "04A1B2C3D4E502", "04A1B2C3D4E503"];

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static int Frame(JsonElement r) => r.GetProperty("frame").GetInt32();

    /// <summary>
    /// One car's full visit: place it, go through its ceremony, take it off and wait, so the next
    /// car meets an empty portal. The first car is placed at 6 and the rest at 6.5, after which
    /// list order and waits set the pace.
    /// </summary>
    private static IEnumerable<string> Scan(string uid, bool first) =>
    [
        $$"""{"at": {{(first ? 6 : 6.5)}}, "do": "place", "car": 1000000007, "uid": "{{uid}}"}""",
        """{"at": 6.5, "do": "wait", "seconds": 1.5}""",
        $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony", "wait": true}""",
        $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony/Information/Next", "wait": true}""",
        """{"at": 6.5, "do": "remove"}""",
        """{"at": 6.5, "do": "wait", "seconds": 2}""",
    ];

    /// <summary>
    /// The speed depends on the car and not on the lap: about 1.1, 1.2 and 1.3 for indexes 0, 1 and
    /// 2. The pause keeps successive passes apart.
    /// </summary>
    private static IEnumerable<string> Pass(string uid, int i) =>
    [
        $$"""{"at": 6.5, "do": "drive-by", "speed": {{1.1 + 0.1 * i}}, "car": 1000000007, "uid": "{{uid}}"}""",
        """{"at": 6.5, "do": "wait", "seconds": 0.3}""",
    ];

    // Every car starts, then laps in turn, except that on lap 3 the third car goes before the second.
    private static IEnumerable<string> Race()
    {
        var (a, b, c) = (Cars[0], Cars[1], Cars[2]);
        // These first three passes only start the cars and count as no lap.
        IEnumerable<string> passes = [a, b, c];
        // On lap 3 the order a, c, b puts the third car ahead of the second, and on lap 4 the
        // order a, b, c lets the second car back in front. That makes two changes of standings in
        // the race.
        for (var lap = 1; lap <= 25; lap++)
            passes = passes.Concat(lap == 3 ? [a, c, b] : [a, b, c]);
        return passes.SelectMany(uid => Pass(uid, Array.IndexOf(Cars, uid)));
    }

    [Fact]
    public void Three_cars_race_25_laps_after_the_countdown_waited_for_the_portal_and_play_again_keeps_the_laps()
    {
        using var run = new KyvoRun();
        // Every step waits for the one before it, so order is what counts. The link drops one
        // second after Race is tapped and stays away for three, which catches the countdown. The
        // seven seconds after the reconnect leave room for the countdown before the first pass.
        string[] steps =
        [
            """{"at": 0.5, "do": "connect"}""",
            .. Cars.SelectMany((uid, i) => Scan(uid, i == 0)),
            """{"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/PhysicalPlaySelection/Modes/RacewayParent/Raceway", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 2}""",
            """{"at": 6.5, "do": "race-mode"}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/FennacLapSetup/Panel/Counter/Increase", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
            // The increase button sits at (873, 373) of the 1280 x 720 window; held for 0.55 s it steps five times.
            """{"at": 6.5, "do": "drag", "from": [873, 373], "to": [873, 373], "seconds": 0.55}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/FennacLapSetup/Panel/Race", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
            """{"at": 6.5, "do": "link", "up": false}""",
            """{"at": 6.5, "do": "wait", "seconds": 3}""",
            """{"at": 6.5, "do": "link", "up": true}""",
            """{"at": 6.5, "do": "connect"}""",
            """{"at": 6.5, "do": "wait", "seconds": 7}""",
            .. Race(),
            """{"at": 6.5, "do": "wait", "seconds": 9}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/FennacLapModeResults/Panel/PlayAgain", "wait": true}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/FennacLapModeResults/Panel/Quit"}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/FennacLapSetup/Panel/Race", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 2}""",
        ];
        run.Headless(12000, "[" + string.Join(",", steps) + "]",
            [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "MainGame:FeatureOverrides:RacewayMenu=true", "--set", "MainGame:FeatureOverrides:FennacBinMode=true"]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        // Layer 1 holds the main screens and layer 3 the modals; other layers are left out.
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") is "push" or "pop" && Text(r, "layer") is "1" or "3").ToArray();
        // Pops are kept only for CONNECT_VELMORA, which is why it appears twice, once coming and
        // once going. The Quit tap right after Play again adds no screen of its own to this list.
        Assert.Equal(["PHYSICAL_PLAY_SELECTION", "RACEWAY_MENU", "FENNAC_LAPMODE_LAPSETUP", "FENNAC_LAPMODE_SCREEN", "CONNECT_VELMORA", "CONNECT_VELMORA",
            "FENNAC_LAPMODERESULTS", "FENNAC_LAPMODE_LAPSETUP", "FENNAC_LAPMODE_SCREEN"],
            screens.Where(r => Text(r, "action") == "push" || Text(r, "id") == "CONNECT_VELMORA").Select(r => Text(r, "id")).SkipWhile(s => s != "PHYSICAL_PLAY_SELECTION"));

        // The countdown waited for the portal: its words come after the connect modal went.
        var back = Frame(screens.Single(r => Text(r, "id") == "CONNECT_VELMORA" && Text(r, "action") == "pop"));
        var words = run.TraceOf("vo").Where(r => Text(r, "action") == "started").ToArray();
        Assert.Equal(["event:/VO/VO_E_03", "event:/VO/VO_E_02", "event:/VO/VO_E_01", "event:/VO/VO_E_39"], words.Take(4).Select(r => Text(r, "id")));
        // The first voice line of the whole run is compared, so none may have started while the
        // connect modal was up.
        Assert.True(Frame(words[0]) > back);
        Assert.Contains(words, r => Text(r, "id") == "event:/VO/VO_E_66");
        Assert.Contains(words, r => Text(r, "id") == "event:/VO/VO_E_71");

        var passes = run.TraceOf("fennac-race").ToArray();
        // Three starting passes and 25 laps of three cars make 78 records; a pass that was missed
        // or counted twice breaks the sum.
        Assert.Equal(3 + 3 * 25, passes.Length);
        var swaps = passes.Where(r => Text(r, "changed") == "True").Select(r => Text(r, "standings")).ToArray();
        // The first entry is the order after the overtake on lap 3, the second the order restored
        // on lap 4.
        Assert.Equal([$"{Cars[0]},{Cars[2]},{Cars[1]}", string.Join(",", Cars)], swaps);
        // Outcome 2 must occur once for each car, in the order in which they drive the last lap.
        Assert.Equal(Cars, passes.Where(r => Text(r, "outcome") == "2").Select(r => Text(r, "uid")));
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToArray();
        Assert.Equal(2, sounds.Count(p => p == "event:/Velmora/IR_Finish"));
        Assert.Equal(3, sounds.Count(p => p == "event:/Time Trials/CarComplete"));

        var races = run.TraceOf("analytics").Where(r => Text(r, "table") == "singleplayerrace").Select(r => r.GetProperty("columns")).ToArray();
        // The third row belongs to the race begun with Play again. Its 25 shows that the raised
        // lap count was kept and did not fall back to 20.
        Assert.Equal(["Start:25", "Complete:25", "Start:25"], races.Select(c => Text(c, "action") + ":" + Text(c, "lapcount")));
        Assert.Equal("25,25,25", Text(races[1], "laparray"));

        var requests = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]!.GetValue<string>().StartsWith("MiniGame", StringComparison.Ordinal)).ToArray();
        // The end request comes first in the log, so the statistics below are read from entry 0.
        Assert.Equal(["MiniGameEnd:OK", "MiniGameStart:OK"], requests.Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>()));
        // Entries without a top speed are not counted, so exactly the three cars that raced must
        // have one.
        Assert.Equal(3, requests[0]["attributes"]!["carStats"]!.AsObject().Count(c => c.Value!["TopSpeedP"] is not null));
        Assert.NotNull(requests[0]["attributes"]!["playerStats"]!["PlayerRaceModeCompletedP"]);
    }
}
