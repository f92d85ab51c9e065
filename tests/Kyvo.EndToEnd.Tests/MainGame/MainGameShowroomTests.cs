namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The showroom as the main game's front end shows it: the car on its floor logo, the drag-to-orbit camera and the attract camera.</summary>
public sealed class MainGameShowroomTests
{
    private const string MainGame = "App:Shell=MainGame";

    private static string Text(System.Text.Json.JsonElement r, string name) => r.GetProperty(name).ToString();

    /// <summary>The records from the first script step on: before it the front end shows its own garage car.</summary>
    private static IEnumerable<System.Text.Json.JsonElement> FromScript(KyvoRun run, string kind)
        => run.TraceOf(kind).Where(r => r.GetProperty("t").GetDouble() >= 1.0);

    private static string[] Garage(KyvoRun run)
        => FromScript(run, "garage").Select(r => Text(r, "action") switch
        {
            "swap-start" or "swap-done" => $"{Text(r, "action")} {Text(r, "car")}",
            "swap-failed" => $"swap-failed {Text(r, "car")}",
            var other => other,
        }).ToArray();

    [Fact]
    public void The_car_stands_on_its_logo_a_drag_orbits_the_camera_but_not_one_begun_on_a_button_and_attract_runs_after_five_quiet_seconds()
    {
        // The "Next car" button sits at the bottom right of the 1280 x 720 window.
        using var run = new KyvoRun().Headless(1000, """
            [ {"at": 1.0, "do": "garage-showroom", "car": 1000000007},
              {"at": 3.0, "do": "drag", "from": [400, 360], "to": [800, 330], "seconds": 0.5},
              {"at": 4.0, "do": "drag", "from": [1140, 650], "to": [600, 300], "seconds": 0.5},
              {"at": 12.0, "do": "drag", "from": [640, 300], "to": [640, 300], "seconds": 0} ]
            """, "--set", MainGame, "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        Assert.Equal(["swap-start 1000000007", "swap-done 1000000007", "orbit-drag", "attract-start", "attract-end"], Garage(run));
        var made = FromScript(run, "addressable").Where(r => Text(r, "action") == "instantiated").Select(r => $"{Text(r, "key")} {Text(r, "object")}").ToArray();
        Assert.Equal(["FloorLogo/Kyvo ShowroomFloorLogoParent/floorlogo_kyvo(Clone)", "CarFX/VexhoundDiecast CarParent/carfx_vexhound_diecast(Clone)"], made);

        var garage = FromScript(run, "garage").ToArray();
        double At(string action) => garage.First(r => Text(r, "action") == action).GetProperty("t").GetDouble();
        // The button drag lifts at 4.5 s; five quiet seconds later the attract camera takes over, and the tap at 12 s ends it.
        Assert.InRange(At("attract-start"), 9.5, 9.55);
        Assert.InRange(At("attract-end"), 12.0, 12.05);
        var orbit = garage.Single(r => Text(r, "action") == "orbit-drag");
        Assert.NotEqual(-145.0, orbit.GetProperty("x").GetDouble(), 1);
    }

    [Fact]
    public void Swaps_skip_the_shown_car_retry_a_failed_one_and_run_one_after_another()
    {
        using var run = new KyvoRun().Headless(600, """
            [ {"at": 1.0, "do": "garage-showroom", "car": 1000000007},
              {"at": 3.0, "do": "garage-showroom", "car": 1000000007},
              {"at": 4.0, "do": "garage-showroom", "car": 999},
              {"at": 5.0, "do": "garage-showroom", "car": 999},
              {"at": 6.0, "do": "garage-showroom", "car": 1000000101},
              {"at": 6.0, "do": "garage-showroom", "car": 1000000103} ]
            """, "--set", MainGame);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(
            ["swap-start 1000000007", "swap-done 1000000007",
             // the shown car again: nothing is loaded
             "swap-start 999", "swap-failed 999",
             // a failed car is not recorded as shown, so asking again tries again
             "swap-start 999", "swap-failed 999",
             // two in one frame: the second waits for the first
             "swap-start 1000000101", "swap-done 1000000101", "swap-start 1000000103", "swap-done 1000000103"],
            Garage(run).Where(a => a.StartsWith("swap-")));
        var floors = FromScript(run, "addressable").Where(r => Text(r, "action") == "instantiated" && Text(r, "key").StartsWith("FloorLogo/")).Select(r => Text(r, "key"));
        Assert.Equal(["FloorLogo/Kyvo", "FloorLogo/Halden", "FloorLogo/Orrin"], floors);
    }

    [Fact]
    public void The_showroom_is_the_main_games()
    {
        using var run = new KyvoRun().Headless(30, """[ {"at": 0.1, "do": "garage-showroom", "car": 1000000007} ]""");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.TraceOf("error"), r => r.ToString().Contains("App:Shell=MainGame"));
    }
}
