using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A mode entered straight from a home screen left idle, so that its attract camera has faded the screens out.</summary>
public sealed class MainGameIdleHomeTests
{
    private const string Back = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/BackRoot/BackButton";

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static double Time(JsonElement r) => r.GetProperty("t").GetDouble();

    // The mode's screens take input again: the top bar's back, waited for until it can be pressed, leads
    // home. The attract camera takes over at about 5.8 s and has faded the screens out a second later.
    [Theory]
    [InlineData("""{"do": "main-mode", "mode": "SpeedTrap"}""", "SpeedTrap", 8.0)]
    [InlineData("""{"do": "main-mode", "mode": "SpeedTrap"}""", "SpeedTrap", 6.2)]
    [InlineData("""{"do": "main-mode", "mode": "Slingshot"}""", "Slingshot", 8.0)]
    [InlineData("""{"do": "arcade-game", "game": "Hoops"}""", "PortalArcade", 8.0)]
    [InlineData("""{"do": "velmora-event", "event": "P_C1_E1", "race": "P_C1_E1_R1"}""", "Velmora", 8.0)]
    public void The_mode_s_screens_come_back_from_the_attract_camera_s_fade(string enter, string context, double at)
    {
        var step = enter.Replace("{", $$"""{"at": {{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, """, StringComparison.Ordinal);
        using var run = new KyvoRun();
        run.Headless(1800, $$"""
            [ {"at": 0.5, "do": "connect"},
              {{step}},
              {"at": 8, "do": "wait", "seconds": 3},
              {"at": 8, "do": "tap", "path": "{{Back}}", "wait": true},
              {"at": 8, "do": "wait", "seconds": 3},
              {"at": 8, "do": "quit"} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var switched = Time(run.TraceOf("context").First(r => Text(r, "to") == context && Text(r, "action") == "switch"));
        var attract = run.TraceOf("garage").Where(r => Text(r, "action") is "attract-start" or "attract-end").ToArray();
        Assert.True(attract.Length >= 2 && Text(attract[0], "action") == "attract-start" && Time(attract[0]) < switched,
            "the attract camera was not running when the mode was entered");
        Assert.Contains(run.TraceOf("context"), r => Text(r, "from") == context && Text(r, "to") == "Frontend" && Text(r, "action") == "entered");
    }
}
