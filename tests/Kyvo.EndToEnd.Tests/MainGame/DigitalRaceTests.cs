using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The prologue race from the front end's hand-in to its unload, on the tuning run's physics with its fixed speed.</summary>
public sealed class DigitalRaceTests
{
    private static string Text(JsonElement r, string name) => r.GetProperty(name).ToString();

    /// <summary>The scenes loaded at a moment of the run, replayed from the scene records up to it.</summary>
    private static SortedSet<string> LoadedAt(KyvoRun run, double t)
    {
        var loaded = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var r in run.TraceOf("scene").Where(r => r.GetProperty("t").GetDouble() <= t))
        {
            var name = Text(r, "name");
            switch (Text(r, "action"))
            {
                case "loaded":
                    if (r.TryGetProperty("mode", out var mode) && mode.GetString() == "single")
                        loaded.Clear();
                    loaded.Add(name);
                    break;
                case "unloaded":
                    loaded.Remove(name);
                    break;
            }
        }
        return loaded;
    }

    [Fact]
    public void The_prologue_race_runs_every_state_stores_both_times_and_leaves_the_scenes_as_they_were()
    {
        using var run = new KyvoRun().Headless(1700, """
            [ {"at": 1.0, "do": "prologue-race"}, {"at": 2.0, "do": "race-leave"} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true",
            "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var race = run.TraceOf("digital-race").ToArray();
        Assert.Equal(["Init", "PreRace", "StartCamera", "Race", "EndCamera", "PostRace", "Unloading", "Unloaded"], race.Select(r => Text(r, "state")));

        // The tuning run drives both cars at 55 m/s, the computer car 9 m behind: the player's time
        // is the race's 700 m less the way driven while the start sequence played, and the computer
        // car's real finish comes 9 m later.
        var results = race.Single(r => Text(r, "state") == "PostRace");
        var player = results.GetProperty("playerTime").GetDouble();
        var opponent = results.GetProperty("opponentTime").GetDouble();
        Assert.InRange(player, 5.0, 12.0);
        // Compared within a tolerance: rounding both to one place fails on times either side of a boundary.
        Assert.Equal(player + 9.0 / 55.0, opponent, 0.05);

        // The race's scenes came and went: what was loaded before the switch is loaded again at the end.
        var switched = run.TraceOf("context").First(r => Text(r, "to") == "Gameplay").GetProperty("t").GetDouble();
        var back = run.TraceOf("context").Last(r => Text(r, "to") == "Frontend" && Text(r, "action") == "entered").GetProperty("t").GetDouble();
        Assert.True(back > switched);
        var during = LoadedAt(run, race.Single(r => Text(r, "state") == "Race").GetProperty("t").GetDouble());
        Assert.Contains("Tracks/MegaTrackRace1", during);
        Assert.Contains(during, name => name.StartsWith("Scene_LightingScenario_", StringComparison.Ordinal));
        var unloaded = race.Single(r => Text(r, "state") == "Unloaded").GetProperty("t").GetDouble();
        Assert.Equal(LoadedAt(run, switched - 0.001).Except(["MetaState_Showroom"]), LoadedAt(run, unloaded).Except(["MetaState_Showroom"]));
    }
}
