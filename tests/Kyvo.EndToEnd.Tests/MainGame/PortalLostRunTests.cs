/*
 * Plays each physical mode for a moment, cuts the portal's link and follows the way out, with one
 * theory case per mode. Small helpers build single JSON steps or groups of them, Enter joins these
 * into the mode's own way in, and the test wraps that between scanning a car and dropping the
 * link. The outcome is read from the context, screen and message box traces and from the request
 * log in the run's folder. The case data name the context, the layer of the connect screen, the
 * landing screen and the requests expected.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The portal goes out of range in the middle of each physical-play mode: a mode that watches the
/// portal brings up the connect screen once, its way out leads to the front end where the mode's own
/// return lands, and the mode's game-end request reaches the server once; the guide needs no portal
/// and carries on.
/// </summary>
public sealed class PortalLostRunTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    /// <summary>
    /// A pair of JSON properties, not a whole object, so it has to be spliced into a step. The scan
    /// and the drive-bys share it, which keeps the car driven the same as the car scanned.
    /// </summary>
    private const string Car = """ "car": 1000000007, "uid": "04A1B2C3D4E5F6" """;
    /// <summary>
    /// The first two of the three closing braces end the interpolation, and the third closes the
    /// JSON object.
    /// </summary>
    private const string DriveBy = $$"""{"at": 6.5, "do": "drive-by", "speed": 1.2, {{Car}}}""";

    private static string Click(string path) => $$"""{"at": 6.5, "do": "click", "path": "{{path}}"}""";

    private static string Shown(string screen) => $$"""{"at": 6.5, "do": "main-screen-shown", "id": "{{screen}}"}""";

    private static string Wait(double seconds) => $$"""{"at": 6.5, "do": "wait", "seconds": {{seconds}}}""";

    private static readonly string[] ScannedCar = ScannedCarSteps.Of(Car);

    /// <summary>
    /// The common way in for modes listed directly on the selection screen: open it, pick the mode,
    /// then press Play on the car select. The steps are joined without a trailing comma, so the
    /// result can itself be joined into a longer list.
    /// </summary>
    private static string Physical(string mode) => string.Join(",", """{"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""", Shown("PHYSICAL_PLAY_SELECTION"),
        Click($"{L1}/PhysicalPlaySelection/Modes/{mode}"), Click(L1 + "/PhysicalCarSelect/Play"));

    // The raceway menu's modes go through the car check, whose Play opens the mini-game on the backend.
    private static string Raceway(string mode) => string.Join(",", """{"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""", Shown("PHYSICAL_PLAY_SELECTION"),
        Click(L1 + "/PhysicalPlaySelection/Modes/RacewayParent/Raceway"), Wait(2), Click($"{L1}/RacewayMenu/Panel/Modes/{mode}"), Wait(2), Click(L1 + "/PhysicalCarSelect/Play"));

    /// <summary>
    /// Every arcade game is awaited on the SLINGSHOT screen, Reactor and Hoops included, so the
    /// game's name matters only in the first step.
    /// </summary>
    private static string Arcade(string game) => string.Join(",", $$"""{"at": 6.5, "do": "arcade-game", "game": "{{game}}"}""", Shown("SLINGSHOT"), Wait(1), DriveBy, Wait(3));

    /// <summary>How the mode is entered and played a little before the portal goes.</summary>
    private static string Enter(string context, string game) => (context, game) switch
    {
        ("Velmora", _) => string.Join(",", """{"at": 6.5, "do": "velmora-event", "event": "P_C1_E1", "race": "P_C1_E1_R1"}""", Shown("VELMORA"),
            """{"at": 6.5, "do": "booster", "attached": true, "rpm": 3200}""", Wait(1), """{"at": 6.5, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]}""",
            Click(L1 + "/VelmoraScreen/PressToContinue"), Click(L1 + "/VelmoraScreen/GetReadyOverlay/Ready"), Wait(3), DriveBy, Wait(1.5)),
        ("PortalArcade", _) => Arcade(game),
        ("SpeedTrap", _) => string.Join(",", Raceway("SpeedTrap"), Shown("SPEEDTRAP"), Wait(1), DriveBy, Wait(1)),
        ("Slingshot", _) => string.Join(",", """{"at": 6.5, "do": "main-mode", "mode": "Slingshot"}""", Wait(3), DriveBy, Wait(3)),
        ("AgileMode", _) => string.Join(",", Physical("AgileMode"), Shown("AGILEMODE"), Wait(1), """{"at": 6.5, "do": "booster", "attached": true, "rpm": 1500}""", Wait(1)),
        ("FreePlay", _) => string.Join(",", Physical("FreePlay"), Shown("FREEPLAY"), """{"at": 6.5, "do": "booster", "attached": true, "rpm": 0}""",
            """{"at": 6.5, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]}""", Wait(2), DriveBy, Wait(2)),
        ("FennacLapMode", _) => string.Join(",", Raceway("RaceParent/Race"), Click(L1 + "/FennacLapSetup/Panel/Race"), Wait(1)),
        ("FennacBin", _) => string.Join(",", """{"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""", Shown("PHYSICAL_PLAY_SELECTION"),
            Click(L1 + "/PhysicalPlaySelection/Modes/RacewayParent/Raceway"), Wait(1.5), Click(L1 + "/RacewayMenu/Panel/Modes/GuideParent/Guide"), Wait(1.5),
            Click(L1 + "/FennacBinChooseProduct/Panel/FennacBin"), Wait(1.5)),
        _ => throw new ArgumentOutOfRangeException(nameof(context)),
    };

    /// <summary>
    /// Gives an empty string for a missing property, so the filters can run over records of
    /// different shapes.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    // The connect screen is a modal over a mode's screen, except in the standalone slingshot, which sets
    // it in the place of its own; the guide has no connect screen.
    [Theory]
    [InlineData("Velmora", "", "Layer3", "PHYSICAL_PLAY_SELECTION", "VelmoraStart VelmoraEnd", false)]
    [InlineData("PortalArcade", "Reactor", "Layer3", "PHYSICAL_PLAY_SELECTION", "MiniGameStart MiniGameEnd", true)]
    [InlineData("PortalArcade", "Hoops", "Layer3", "PHYSICAL_PLAY_SELECTION", "MiniGameStart MiniGameEnd", true)]
    [InlineData("PortalArcade", "Slingshot", "Layer3", "PHYSICAL_PLAY_SELECTION", "MiniGameStart MiniGameEnd", false)]
    [InlineData("SpeedTrap", "", "Layer3", "RACEWAY_MENU", "MiniGameStart MiniGameEnd", false)]
    [InlineData("Slingshot", "", "Layer1", "PHYSICAL_PLAY_SELECTION", "", false)]
    [InlineData("AgileMode", "", "Layer3", "PHYSICAL_PLAY_SELECTION", "MiniGameStart MiniGameEnd", false)]
    [InlineData("FreePlay", "", "Layer3", "PHYSICAL_PLAY_SELECTION", "MiniGameStart MiniGameEnd", false)]
    [InlineData("FennacLapMode", "", "Layer3", "RACEWAY_MENU", "MiniGameStart MiniGameEnd", false)]
    [InlineData("FennacBin", "", "", "FENNAC_BIN_CONFIGURATION_CHOICE", "", false)]
    public void A_portal_lost_in_a_mode_takes_that_modes_own_way_out_and_ends_its_game_once(string context, string game, string connectLayer, string landing, string requests, bool rewards)
    {
        using var run = new KyvoRun();
        // Each part carries its own trailing comma, so an empty giveUp still leaves a valid
        // script. A mode without a connect screen has no Back to click. Games that pay rewards
        // need one more click, which must come after Back because the rewards screen appears on
        // the way out.
        var giveUp = connectLayer.Length > 0 ? Click($"UIRoot(Clone)/Canvas/Screens/{connectLayer}/PesterPowerVM/Panel/Back") + "," : "";
        if (rewards)
            giveUp += Click(L1 + "/GenericRewards/Next") + ",";
        // The order matters: the mode must be under way before the link drops, the pause gives the
        // connect screen time to come up, and the five seconds before quitting leave room for the
        // return and the end request.
        run.Headless(4000, $$"""
            [ {{string.Join(",", ScannedCar)}},
              {{Enter(context, game)}},
              {"at": 6.5, "do": "link", "up": false},
              {{Wait(1.5)}},
              {{giveUp}}
              {{Wait(5)}},
              {"at": 6.5, "do": "quit"} ]
            """, [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "MainGame:FeatureOverrides:RacewayMenu=true", "--set", "MainGame:FeatureOverrides:FennacBinMode=true"]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var contexts = run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to")).ToArray();
        // The context's name in the trace is the same as in the case data. Without a connect
        // screen the mode is never left, so no second Frontend is expected.
        Assert.Equal(connectLayer.Length > 0 ? ["Frontend", context, "Frontend"] : ["Frontend", context], contexts);
        var pushes = run.TraceOf("screen").Where(r => Text(r, "action") == "push").ToArray();
        // Counts pushes over the whole run, so a connect screen brought up twice fails, as does
        // one in the guide.
        Assert.Equal(connectLayer.Length > 0 ? 1 : 0, pushes.Count(r => Text(r, "id") == "CONNECT_VELMORA"));
        Assert.DoesNotContain(run.TraceOf("messagebox"), r => Text(r, "action") == "shown");
        // Where the player lands: the rewards a game earned come first, then the mode's return.
        Assert.Equal(landing, pushes.Where(r => Text(r, "layer") == "1" && Text(r, "id") is not ("LOADING_SCREEN" or "GENERIC_REWARDS" or "CONNECT_VELMORA")).Last().GetProperty("id").GetString());
        // Keeps the order in the log and joins event and status, so a request that was sent but
        // refused does not pass as a good one.
        var sent = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => (string?)r["event"] is "MiniGameStart" or "MiniGameEnd" or "VelmoraStart" or "VelmoraEnd")
            .Select(r => $"{r["event"]}:{r["status"]}");
        // "MiniGameStart MiniGameEnd" becomes the two entries "MiniGameStart:OK" and
        // "MiniGameEnd:OK". Removing empty entries matters for modes with no requests: otherwise
        // the empty string would yield one entry, ":OK", instead of an empty list.
        Assert.Equal(requests.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e + ":OK"), sent);
    }
}
