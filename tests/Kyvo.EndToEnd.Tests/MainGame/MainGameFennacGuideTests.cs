/*
 * Walks the build guide by script from the physical-play menu to race mode in a single run, then
 * reads the trace from several sides. The Moves table drives both the taps and the expected
 * sounds, so a changed move alters script and expectation together. Screens, cameras and analytics
 * have their own expected lists, which must be kept in step with Moves by hand.
 */
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The build guide opened from the raceway menu and walked to its end: the choices, every build step and race mode.</summary>
public sealed class MainGameFennacGuideTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Build = L1 + "/FennacBinBuildSteps/Panel";

    /// <summary>
    /// A missing property reads as empty text, so rows of different shapes can be filtered without
    /// throwing.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// The tap waits for its target to appear, and the pause after it gives the next screen or
    /// camera time to settle. The time is the same in every step, so the order of the steps and
    /// their waits pace the walk.
    /// </summary>
    private static string Step(string path) => $$"""{"at": 1, "do": "tap", "path": "{{path}}", "wait": true}, {"at": 1, "do": "wait", "seconds": 1.5}""";

    // Each move of the build and the sound it plays (the last Next also says the track is done).
    private static readonly (string Tap, string[] Sounds)[] Moves =
    [
        ("Start", ["event:/UI/UI_Next_Button"]),
        ("Steps/Next", ["event:/Velmora/PortalConnected"]),
        ("Steps/Next", ["event:/Velmora/Correct_Track"]),
        ("Steps/Previous", ["event:/Velmora/Remove_Piece"]),
        ("Steps/Next", ["event:/Velmora/Correct_Track"]),
        ("Steps/Next", ["event:/Velmora/Complete_Track", "event:/VO/VO_E_28"]),
    ];

    [Fact]
    public void The_guide_walks_from_the_product_to_race_mode_with_a_camera_and_a_sound_for_each_step_and_records_the_visit()
    {
        using var run = new KyvoRun();
        string[] steps =
        [
            """{"at": 0.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""",
            Step(L1 + "/PhysicalPlaySelection/Modes/RacewayParent/Raceway"),
            Step(L1 + "/RacewayMenu/Panel/Modes/GuideParent/Guide"),
            Step(L1 + "/FennacBinChooseProduct/Panel/FennacBin"),
            Step(L1 + "/FennacBinConfigurationChoice/Panel/Slots/Slot0"),
            Step(L1 + "/FennacBinPiecesYouNeed/Panel/Continue"),
            .. Moves.Select(m => Step($"{Build}/{m.Tap}")),
            """{"at": 1, "do": "wait", "seconds": 3}""",
            Step(Build + "/Ending/RaceMode"),
            """{"at": 1, "do": "wait", "seconds": 3}""",
        ];
        run.Headless(5000, "[" + string.Join(",", steps) + "]",
            [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "MainGame:FeatureOverrides:RacewayMenu=true", "--set", "MainGame:FeatureOverrides:FennacBinMode=true"]);

        // The exit code is checked through True so that a failure prints the run's errors, not
        // just two differing codes.
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        // Skips the screens pushed during start-up and compares the eight from the selection
        // screen on; a later push is not looked at.
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id"))
            .SkipWhile(s => s != "PHYSICAL_PLAY_SELECTION").Take(8);
        Assert.Equal(["PHYSICAL_PLAY_SELECTION", "RACEWAY_MENU", "FENNAC_BIN_CHOOSE_PRODUCT", "FENNAC_BIN_CONFIGURATION_CHOICE", "FENNAC_BIN_PIECES_YOU_NEED",
            "FENNAC_BIN_BUILD_STEPS", "LOADING_SCREEN", "CONNECT_VELMORA"], screens);
        // The third configuration key names nothing, so the choice screen offers two.
        Assert.Single(run.TraceOf("addressable"), r => Text(r, "action") == "failed" && Text(r, "key") == "Fennac/Configurations/DragRacers");

        // Only sounds named in Moves are compared, so others may play in between. Repeats count:
        // the six moves must give seven plays in this order, with Correct_Track twice and two
        // sounds for the last Next.
        string[] guideSounds = [.. Moves.SelectMany(m => m.Sounds).Distinct()];
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play" && guideSounds.Contains(Text(r, "path"))).Select(r => Text(r, "path"));
        Assert.Equal(Moves.SelectMany(m => m.Sounds), sounds);

        // The camera order mirrors the moves: Start shows step 1, two Nexts lead to step 3,
        // Previous goes back to step 2, Next returns to step 3, and the last Next brings the two
        // ending cameras.
        var cameras = run.TraceOf("camera").Where(r => Text(r, "driver") == "Main Camera").Select(r => Text(r, "live"));
        Assert.Equal(["Overview Cam", "Speedways(Clone)/Step1/Camera", "Speedways(Clone)/Step2/Camera", "Speedways(Clone)/Step3/Camera",
            "Speedways(Clone)/Step2/Camera", "Speedways(Clone)/Step3/Camera", "Speedways(Clone)/End/Low Cam", "Speedways(Clone)/End/Sweep Cam"], cameras);

        var rows = run.TraceOf("analytics").Where(r => Text(r, "table") == "FennacConstruction").Select(r => r.GetProperty("columns")).ToArray();
        Assert.Equal(["ProductSelect:Continue", "ConfigurationSelect:Continue", "PiecesRequired:Continue", "TrackBuild:Racemode"],
            rows.Select(c => Text(c, "stage") + ":" + Text(c, "status")));
        // The product row is written before a configuration is picked, so its choice is empty; the
        // later three carry it.
        Assert.Equal(["", "Speedways", "Speedways", "Speedways"], rows.Select(c => Text(c, "configurationchoice")));
        // Views are counted per build step: step 1 is seen once, while steps 2 and 3 are seen
        // twice each because of the one Previous. The building times likewise hold one value for
        // each of the three steps.
        Assert.Equal("1,2,2", Text(rows[^1], "buildstepviews"));
        Assert.Equal(3, Text(rows[^1], "timebuilding").Split(',').Length);
        // All four rows share one id, which ties them to the same visit.
        Assert.Single(rows.Select(c => Text(c, "fennacid")).Distinct());
        Assert.Contains(run.TraceOf("context"), r => Text(r, "from") == "FennacBin" && Text(r, "to") == "Frontend" && Text(r, "action") == "entered");
    }
}
