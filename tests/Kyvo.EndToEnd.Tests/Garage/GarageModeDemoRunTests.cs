/*
 * Runs the program in garage mode twice on one run object: the first run places cars, taps through
 * to another hub and goes back, and the second starts with no car placed. The hub trace of the
 * first run proves the order of the moves, and the load trace of the second proves that the cars
 * placed before were kept.
 */
namespace Kyvo.EndToEnd.Tests.Garage;

public sealed class GarageModeDemoRunTests
{
    private const string Tap = "GarageModeDemoUI/Canvas/Screens/Layer1/HomeScreen/CarWashButton";
    private static readonly long[] Placed = [1000000101, 1000000201, 1000000102];

    /// <summary>
    /// A record becomes "action hub", with the reason added only if there is one: "entering Intro
    /// StartApp", but "entered Intro".
    /// </summary>
    private static List<string> Hubs(KyvoRun run)
        => run.TraceOf("hub").Select(r => $"{r.GetProperty("action").GetString()} {r.GetProperty("hub").GetString()}"
            + (r.TryGetProperty("reason", out var reason) ? " " + reason.GetString() : "")).ToList();

    [Fact]
    public void TheIntroHandsOverToTheCollection_TheHomeScreenMovesBetweenHubs_AndTheNextRunsBaysShowTheCarsScannedBefore()
    {
        // With two dollar signs, single braces stay literal JSON and only doubled ones insert a
        // value. Each car is removed before the next is placed.
        using var run = new KyvoRun().Headless(2700, $$"""
            [ {"at": 0.3, "do": "garage-mode"},
              {"at": 1.0, "do": "place", "car": {{Placed[0]}}}, {"at": 3.0, "do": "remove"},
              {"at": 3.5, "do": "place", "car": {{Placed[1]}}}, {"at": 4.5, "do": "remove"},
              {"at": 5.0, "do": "place", "car": {{Placed[2]}}},
              {"at": 20.0, "do": "tap", "path": "{{Tap}}"},
              {"at": 40.0, "do": "back"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        var hubs = Hubs(run);
        // A request is logged while the old hub is still current, and the old hub exits before the
        // new one is entered. Only the first twelve lines are compared, so later ones may vary.
        Assert.Equal(["request Intro StartApp", "entering Intro StartApp", "entered Intro", "request Collection StartApp", "exited Intro",
            "entering Collection StartApp", "entered Collection", "request CarWash Button", "exited Collection", "entering CarWash Button",
            "entered CarWash", "request Collection Button"], hubs.Take(12));
        Assert.Contains(run.TraceOf("back"), r => r.GetProperty("taker").GetString() == "home" && !r.GetProperty("minimise").GetBoolean());

        // The scanned cars are in the save file: the next run's bays open on them with no car placed.
        run.Headless(900, """[ {"at": 0.3, "do": "garage-mode"} ]""");
        Assert.True(run.ExitCode == 0, run.Errors);
        var loads = run.TraceOf("collection").Where(r => r.GetProperty("action").GetString() == "load").Select(r => r.GetProperty("apn").GetInt64()).ToList();
        // Assert.All passes on an empty list, so this check must come first. The loads may then be
        // any of the placed cars, in any order or repeated.
        Assert.NotEmpty(loads);
        Assert.All(loads, apn => Assert.Contains(apn, Placed));
        Assert.Contains(run.TraceOf("collection"), r => r.GetProperty("action").GetString() == "Open");
    }
}
