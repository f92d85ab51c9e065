using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A scripted click presses where a player's finger would, so a control something else lies over
/// is not pressed: the age gate's open list covers its Accept with the list's blocker, and the
/// click says which object took the press rather than going on as if Accept had been pressed. The
/// screens a player taps anywhere to leave take that tap over their pictures too.
/// </summary>
public sealed class MainGameClickTests
{
    private const string Gate = "UIRoot(Clone)/Canvas/Screens/Layer1/AgeGate/";

    [Theory]
    [InlineData(false, "")]
    // The list and its blocker are gone by the time the click is checked, so the blocker is named from the list down.
    [InlineData(true, $"the press on '{Gate}Form/Accept' went to 'Dropdown List/Blocker'")]
    public void A_click_on_a_covered_control_fails_and_names_what_took_the_press(bool listOpen, string failure)
    {
        using var run = new KyvoRun();
        var reopen = listOpen ? $$"""{"at": 0.5, "do": "click", "path": "{{Gate}}Form/Age"},""" : "";
        var settings = MainGameRunSettings.WithoutFirmwareChecks(run).Select(s => s == "MainGame:FtueDisabled=true" ? "MainGame:FtueDisabled=false" : s).ToArray();
        run.Headless(3000, $$"""
            [ {"at": 0.5, "do": "click", "path": "{{Gate}}Form/Age"},
              {"at": 0.5, "do": "click", "path": "{{Gate}}Dropdown List/Items/Content/Item 6"},
              {{reopen}}
              {"at": 0.5, "do": "click", "path": "{{Gate}}Form/Accept"},
              {"at": 0.5, "do": "main-screen-shown", "id": "PROLOGUE_SELECT"},
              {"at": 0.5, "do": "quit"} ]
            """, settings);

        if (failure.Length == 0)
            Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        else
        {
            Assert.Equal(ExitCodes.Failed, run.ExitCode);
            Assert.Contains(failure, run.Errors, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("FTUE_LEGAL", "FTUE_Legal")]
    [InlineData("FTUE_SCAN_WITH_DEVICE", "FTUE_ScanWithDevice")]
    public void A_tap_anywhere_screen_takes_the_tap_in_its_middle_over_its_pictures(string screen, string view)
    {
        using var run = new KyvoRun();
        run.Headless(3000, $$"""
            [ {"at": 1, "do": "main-screen-shown", "id": "HOME"},
              {"at": 1, "do": "main-screen", "id": "{{screen}}"},
              {"at": 1, "do": "main-screen-shown", "id": "{{screen}}"},
              {"at": 1, "do": "wait", "seconds": 0.5},
              {"at": 1, "do": "click", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/{{view}}/Overlay"},
              {"at": 1, "do": "quit"} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
    }
}
