/*
 * Plays the refuel once per way of paying, free refuel or gems, and judges it only from the trace
 * the run leaves. A copy of the default game settings with empty cars goes into the run's folder,
 * and the backend is pointed at it before the start. The scripted taps then open the pop-up and
 * pay, and the asserts check the backend's answer, the balance and the closing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Refuelling the home screen's empty car through the refuel pop-up, against the local game backend.</summary>
public sealed class MainGameRefuelTests
{
    private const string Home = "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/";

    /// <summary>
    /// Throws when the record lacks the property, so the filters below test "action" first and read
    /// the rest only on records that match.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.GetProperty(name).ToString();

    [Theory]
    [InlineData("Free", "Refuel:2")]
    [InlineData("Box/Pay/Refuel", "Hard:17")]
    public void A_refuel_from_the_home_card_fills_the_car_and_the_pop_up_closes(string button, string paid)
    {
        using var run = new KyvoRun();
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        // The home card shows one of the player's cars at random: every one is empty, five minutes
        // into a series whose full ten-minute wait costs 5 gems (3 gems, rounded up).
        foreach (var car in settings["starterCars"]!.AsArray())
        {
            car!["fuel"] = 0;
            car["refuelSeconds"] = 300;
        }
        // With no free refuels left, the second case has to pay in gems: 300 of 600 seconds at 5
        // gems is 2.5, charged as 3.
        if (button != "Free")
            settings["startingCurrencies"]!["Refuel"] = 0;
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        var tap = button == "Free" ? "Box/Free" : button;

        run.Headless(900, $$"""
            [ {"at": 0.5, "do": "tap", "path": "{{Home}}CarCard/Refill/Button", "wait": true},
              {"at": 0.5, "do": "wait", "seconds": 1.5},
              {"at": 0.5, "do": "tap", "path": "{{Home}}RefuelPopUp(Clone)/{{tap}}", "wait": true},
              {"at": 0.5, "do": "wait", "seconds": 4} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", $"GameBackend:GameSettings={file}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var backend = run.TraceOf("backend").ToList();
        Assert.Contains(backend, r => Text(r, "action") == "answer" && Text(r, "event") == "CarRefuel" && Text(r, "code") == "Success");
        var after = backend.Last(r => Text(r, "action") == "state" && r.TryGetProperty("currencies", out _));
        // Splitting compares whole entries, so "Refuel:2" is not satisfied by "Refuel:20".
        Assert.Contains(paid, Text(after, "currencies").Split(','));
        Assert.Contains(run.TraceOf("anim-event"), r => Text(r, "function") == "HideSceneObject" && Text(r, "object").EndsWith("RefuelPopUp(Clone)", StringComparison.Ordinal));
        Assert.Empty(run.TraceOf("error"));
    }
}
