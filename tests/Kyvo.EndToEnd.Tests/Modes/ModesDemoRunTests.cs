/*
 * Runs the whole program headless with a JSON script of timed steps, then judges the run by its
 * exit code, its error text and its trace records. One test plays a short race, the other taps the
 * mode switch on the debug screen and also tries a mode name the script refuses.
 */
namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>The modes and the debug portal events screen driven through the program's script surface.</summary>
public sealed class ModesDemoRunTests
{
    [Fact]
    public void ARaceByScriptShowsEachDriveByInScaleMphAndEndsAfterItsLastCar()
    {
        using var run = new KyvoRun().Headless(900, """
            [ {"at": 1.0, "do": "mode-demo", "mode": "Race"},
              {"at": 4.0, "do": "drive-by", "speed": 1.2},
              {"at": 4.5, "do": "drive-by", "speed": 2.3},
              {"at": 5.0, "do": "drive-by", "speed": 0.9} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var race = run.TraceOf("race").ToList();
        var finishers = race.Where(r => r.GetProperty("event").GetString() == "finisher").ToList();
        // Toy speed times 71.58208, cut to a whole number: 1.2 gives 85.9 and shows 85, 2.3 gives
        // 164.6 and shows 164.
        Assert.Equal([85, 164, 64], finishers.Select(f => f.GetProperty("speed").GetInt32()));
        Assert.Equal([1, 2, 3], finishers.Select(f => f.GetProperty("place").GetInt32()));
        var finish = race.First(r => r.GetProperty("event").GetString() == "finish");
        Assert.Equal("RaceComplete", finish.GetProperty("reason").GetString());
        // The race closes 5 s after its last finisher, and the range leaves room for whole frames.
        Assert.InRange(finish.GetProperty("t").GetDouble() - finishers[^1].GetProperty("t").GetDouble(), 4.9, 5.2);
    }

    [Fact]
    public void TheDebugScreensButtonSendsTheFastModeCommand_AnUnknownModeStopsTheScript()
    {
        using var run = new KyvoRun().Headless(300, """
            [ {"at": 3.0, "do": "debug-portal-events"},
              {"at": 3.5, "do": "tap", "path": "Debug Screens/Screens/Layer0/DebugPortalEvents/Card/SwitchModesButton", "wait": true} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        var tapped = run.TraceOf("tap").Single().GetProperty("t").GetDouble();
        // Commands sent before the tap do not count, so the match also needs a time at or after
        // it.
        Assert.Contains(run.TraceOf("portal-tx"), r => r.GetProperty("t").GetDouble() >= tapped
            && r.GetProperty("message").GetProperty("command").GetProperty("type").GetString() == "CommandTypeFastMode");

        using var refused = new KyvoRun().Headless(120, """[ {"at": 0.5, "do": "mode-demo", "mode": "Garage"} ]""");
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("not Race or DinoBattle", refused.Errors);
    }
}
