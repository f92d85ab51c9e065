using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The agile screen's challenge and leaderboard panels closed and opened again by their tabs.</summary>
public sealed class MainGameAgilePanelTabsTests
{
    private const string Play = "UIRoot(Clone)/Canvas/Screens/Layer1/AgileMode/PlayMode";

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    [Fact]
    public void Each_tab_pressed_twice_closes_its_panel_and_opens_it_again_with_one_close_and_one_open_record_and_sound()
    {
        using var run = new KyvoRun();
        // Each panel is closed by its tab, then opened by a touch where the closed panel's tab stands at
        // the screen's edge, which only reaches the tab once the panel has slid out.
        string[] presses = [.. new[] { ("Challenges", 1183, 599), ("Leaderboard", 97, 539) }.SelectMany(tab => new[]
        {
            $$"""{"at": 6.5, "do": "tap", "path": "{{Play}}/{{tab.Item1}}/Tab", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
            $$"""{"at": 6.5, "do": "touch", "finger": 0, "phase": "down", "x": {{tab.Item2}}, "y": {{tab.Item3}}}""",
            """{"at": 6.5, "do": "wait", "seconds": 0.1}""",
            """{"at": 6.5, "do": "touch", "finger": 0, "phase": "up"}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
        })];
        run.Headless(4000, MainGameAgileModeTests.Script([.. MainGameAgileModeTests.LoopedTrackLaps.Take(5),
            """{"at": 6.5, "do": "wait", "seconds": 1}""", .. presses, """{"at": 6.5, "do": "wait", "seconds": 1}"""]),
            MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var buttons = run.TraceOf("analytics").Where(r => Text(r, "table") == "ButtonClicked")
            .Select(r => Text(r.GetProperty("columns"), "buttonname")).Where(n => n.Contains("Panel", StringComparison.Ordinal));
        Assert.Equal(["Agile Challenge Panel Close", "Agile Challenge Panel Open", "Agile Leaderboard Panel close", "Agile Leaderboard Panel Open"], buttons);
        string[] panelSounds = ["event:/UI/UI_Close_Challenge", "event:/UI/UI_Open_Challenges", "event:/UI/UI_Close_Leaderboard", "event:/UI/UI_Open_Leaderboard"];
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).Where(panelSounds.Contains);
        Assert.Equal(panelSounds, sounds);
    }
}
