using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's front end as a run meets it: entered once the save is read, the showroom with the player's car.</summary>
public sealed class MainGameFrontendTests
{
    private static string Text(JsonElement r, string name) => r.GetProperty(name).ToString();

    /// <param name="ftueDisabled">every first-time screen counts as seen, the age gate among them</param>
    [Theory]
    [InlineData(false, "AGEGATE")]
    [InlineData(true, "HOME")]
    public void The_front_end_is_entered_the_showroom_shows_the_garage_car_and_the_first_screen_is_asked_for(bool ftueDisabled, string firstScreen)
    {
        using var run = new KyvoRun().Headless(240, """
            [ {"at": 0.5, "do": "connect"},
              {"at": 2.0, "do": "rate-it"} ]
            """, "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false", "--set", $"MainGame:FtueDisabled={ftueDisabled}");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        var contexts = run.TraceOf("context").Select(r => $"{Text(r, "to")} {Text(r, "action")}").ToArray();
        Assert.Equal(["Frontend switch", "Frontend entered"], contexts);
        var entered = run.TraceOf("context").Last().GetProperty("frame").GetInt32();

        // The garage shows the player's one digital car, and swaps nothing else in.
        var garage = run.TraceOf("garage").Select(r => $"{Text(r, "action")} {Text(r, "car")}").ToArray();
        Assert.Equal(2, garage.Length);
        Assert.Matches("^swap-start [0-9]+$", garage[0]);
        Assert.Equal(garage[0].Replace("swap-start", "swap-done"), garage[1]);
        Assert.Contains(run.TraceOf("scene"), r => Text(r, "name") == "MetaState_Showroom" && Text(r, "action") == "loaded");

        // A new player has given no age: the age gate is the first screen, asked for once the front end is up.
        var first = run.TraceOf("screen").First(r => Text(r, "id") is "AGEGATE" or "HOME");
        Assert.Equal(firstScreen, Text(first, "id"));
        Assert.True(first.GetProperty("frame").GetInt32() >= entered);
        Assert.Contains(run.TraceOf("screen"), r => Text(r, "id") == "APP_RATEIT" && Text(r, "action") == "push");
    }
}
