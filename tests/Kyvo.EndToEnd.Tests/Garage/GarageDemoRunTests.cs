/*
 * Runs the whole program headless on a JSON script of timed steps, then judges it by its exit
 * code, its error text and the trace it leaves. Two tests follow good scripts through car swaps,
 * the jack and the hubs; the others feed in steps that must stop the script with exit code 1. Each
 * test owns its run and disposes of it.
 */
namespace Kyvo.EndToEnd.Tests.Garage;

public sealed class GarageDemoRunTests
{
    [Fact]
    public void ScriptStepsDriveACarInSwapInASecondAndRaiseAndLowerTheJack()
    {
        // The steps are spaced so that each transition ends before the next begins, and the run
        // must outlast the last one. The last two steps name the car already on stage, so only the
        // jack changes.
        using var run = new KyvoRun().Headless(1600, """
            [ {"at": 0.5, "do": "garage-car", "car": 1000000007},
              {"at": 9.0, "do": "garage-car", "car": 1000000101},
              {"at": 18.0, "do": "garage-car", "car": 1000000101, "jack": true},
              {"at": 22.0, "do": "garage-car", "car": 1000000101, "jack": false} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Each record becomes one string: the bare name for a state or transition, otherwise the
        // event and the car, as in "swap-in 1000000007".
        var events = run.TraceOf("garage-car").Select(r => r.GetProperty("event").GetString() switch
        {
            "state" => r.GetProperty("state").GetString(),
            "transition" => r.GetProperty("name").GetString(),
            var other => $"{other} {r.GetProperty("apn").GetInt64()}",
        }).ToList();
        // The full list is compared in order, so one extra event fails too. On the second entry
        // the old car leaves between the arrival of the new one and its swap-in.
        Assert.Equal(
        [
            "FirstTimeEntry", "EnteringToCentre", "car-arrived 1000000007", "swap-in 1000000007", "CarInCentre",
            "ExitEnter", "EnteringToCentre", "car-arrived 1000000101", "car-left 1000000007", "swap-in 1000000101", "CarInCentre",
            "RaiseJack", "RaisingJack", "CarOnJack", "LowerJack", "LoweringJack", "CarInCentre",
        ], events);
    }

    [Fact]
    public void HubStepsShowTheCarWashThenTheWheelChangeWhileTheGatesHoldTheArms()
    {
        // Gate B is blocked from 12 to 14 and gate A from 14 to 16, so both are open again before
        // the hub changes at 17.
        using var run = new KyvoRun().Headless(1500, """
            [ {"at": 0.5, "do": "garage-car", "car": 1000000007},
              {"at": 9.0, "do": "garage-hub", "hub": "CarWash"},
              {"at": 12.0, "do": "gate", "gate": "B", "blocked": true},
              {"at": 14.0, "do": "gate", "gate": "B", "blocked": false},
              {"at": 14.0, "do": "gate", "gate": "A", "blocked": true},
              {"at": 16.0, "do": "gate", "gate": "A", "blocked": false},
              {"at": 17.0, "do": "garage-hub", "hub": "WheelChange"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        var states = run.TraceOf("garage-car").Where(r => r.GetProperty("event").GetString() == "state").Select(r => r.GetProperty("state").GetString()).ToList();
        Assert.Equal("CarOnJack", states[^1]);                   // the wheel change raised the jack once the wash had put its arms away
    }

    /// <summary>
    /// The first script never starts the demo. The second starts it with car 0, so the step can
    /// only fail on the hub's name.
    /// </summary>
    [Theory]
    [InlineData("[ {\"at\": 0.5, \"do\": \"garage-hub\", \"hub\": \"CarWash\"} ]", "garage demo is not up")]
    [InlineData("[ {\"at\": 0.5, \"do\": \"garage-car\", \"car\": 0}, {\"at\": 1, \"do\": \"garage-hub\", \"hub\": \"Collection\"} ]", "is not \"CarWash\" or \"WheelChange\"")]
    public void AHubStepWithoutTheDemoOrForAnotherHubStopsTheScript(string script, string error)
    {
        using var run = new KyvoRun().Headless(120, script);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(error, run.Errors);
    }

    [Fact]
    public void ACarThatIsNotAProductNumberStopsTheScript()
    {
        // 1.5 is valid JSON, so the script parses and the failure comes from the check on the
        // car's value.
        using var run = new KyvoRun().Headless(120, """[ {"at": 0.5, "do": "garage-car", "car": 1.5} ]""");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("not a product number", run.Errors);
    }
}
