using System.Globalization;
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The hoops set-up card's pages turned by swipes at a smooth frame rate and at about seven frames a
/// second: once the card has come in, the same three swipes reach its last page either way.
/// </summary>
public sealed class MainGameFirstTimeCardSwipeTests
{
    private const string Card = "UIRoot(Clone)/Canvas/Screens/Layer1/FTUE_PortalConnectToClassicTrackHoops";

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 7)]
    public void Three_swipes_turn_the_card_to_its_last_page_at_any_frame_rate(double step)
    {
        const string Swipe = """{"at": 1, "do": "drag", "from": [1000, 350], "to": [100, 350], "seconds": 0.3}, {"at": 1, "do": "wait", "seconds": 0.5}""";
        using var run = new KyvoRun();
        run.Headless((int)(20 / step), $$"""
            [ {"at": 1, "do": "main-screen-shown", "id": "HOME"},
              {"at": 1, "do": "main-screen", "id": "FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_HOOPS"},
              {"at": 1, "do": "main-screen-shown", "id": "FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_HOOPS"},
              {{Swipe}}, {{Swipe}}, {{Swipe}},
              {"at": 1, "do": "tap", "path": "{{Card}}/ButtonContainer/Overlay", "wait": true},
              {"at": 1, "do": "quit"} ]
            """, [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--dt", step.ToString(CultureInfo.InvariantCulture)]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Contains(run.TraceOf("tap"), r => Text(r, "path") == Card + "/ButtonContainer/Overlay");
    }
}
