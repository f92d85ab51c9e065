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
            [ {"at": 0.1, "do": "prologue-race"}, {"at": 2.0, "do": "race-leave"} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true",
            "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var race = run.TraceOf("digital-race").Where(r => r.TryGetProperty("state", out _)).ToArray();
        Assert.Equal(["Init", "PreRace", "StartCamera", "Race", "EndCamera", "PostRace", "Unloading", "Unloaded"], race.Select(r => Text(r, "state")));

        // The tuning run drives both cars at 55 m/s, the computer car 9 m behind: the player's time
        // is the race's 700 m less the way driven while the start sequence played, and the computer
        // car's real finish comes 9 m later.
        var results = race.Single(r => Text(r, "state") == "PostRace");
        var player = results.GetProperty("playerTime").GetDouble();
        var opponent = results.GetProperty("opponentTime").GetDouble();
        Assert.InRange(player, 5.0, 12.0);
        // Within a frame or so: rounding both to one decimal splits values a few thousandths apart.
        Assert.InRange(opponent - (player + 9.0 / 55.0), -0.05, 0.05);

        // The start sequence's cameras, then the follow camera at its priority 50, then the end sequence's.
        var cameras = run.TraceOf("camera").Where(r => Text(r, "driver") == "GameplayCamera(Clone)")
            .Select(r => $"{Text(r, "live")}@{r.GetProperty("priority")}").ToArray();
        Assert.Equal(["VirtualCarFollowerCamera@50", "StartCamera(Clone)/StartCamHigh@10", "StartCamera(Clone)/StartCamLow@10", "VirtualCarFollowerCamera@50",
            "EndCamera(Clone)/EndCamSide@10", "EndCamera(Clone)/EndCamHigh@10"], cameras);

        // The race's scenes came and went: what was loaded before the switch is loaded again at the end.
        var switched = run.TraceOf("context").First(r => Text(r, "to") == "Gameplay").GetProperty("t").GetDouble();
        var back = run.TraceOf("context").Last(r => Text(r, "to") == "Frontend" && Text(r, "action") == "entered").GetProperty("t").GetDouble();
        Assert.True(back > switched);
        // Started as soon as the front end was up, the race keeps the screen layer to its own screens:
        // the home screen the front end was about to set never comes up over it.
        var leaving = run.TraceOf("context").Last(r => Text(r, "to") == "Frontend" && Text(r, "action") == "switch").GetProperty("t").GetDouble();
        var raceScreens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1")
            .Where(r => r.GetProperty("t").GetDouble() >= switched && r.GetProperty("t").GetDouble() < leaving).Select(r => Text(r, "id"));
        Assert.Equal(["LOADING_SCREEN", "RACE", "RACE_RESULT"], raceScreens);
        var during = LoadedAt(run, race.Single(r => Text(r, "state") == "Race").GetProperty("t").GetDouble());
        Assert.Contains("Tracks/MegaTrackRace1", during);
        Assert.Contains(during, name => name.StartsWith("Scene_LightingScenario_", StringComparison.Ordinal));
        var unloaded = race.Single(r => Text(r, "state") == "Unloaded").GetProperty("t").GetDouble();
        Assert.Equal(LoadedAt(run, switched - 0.001).Except(["MetaState_Showroom"]), LoadedAt(run, unloaded).Except(["MetaState_Showroom"]));
    }
    // Timed from the race's start, however long its loading took.
    private const string TouchRace = """
        [ {"at": 1.0, "do": "prologue-race"},
          {"at": 1.1, "do": "race-state", "state": "Race"},
          {"at": 1.1, "do": "wait", "seconds": 1.2},
          {"at": 1.1, "do": "touch", "finger": 2, "phase": "down", "x": 960, "y": 360},
          {"at": 1.1, "do": "wait", "seconds": 1.0},
          {"at": 1.1, "do": "touch", "finger": 2, "phase": "up"},
          {"at": 1.1, "do": "wait", "seconds": 2.5},
          {"at": 1.1, "do": "touch", "finger": 3, "phase": "down", "x": 320, "y": 360},
          {"at": 1.1, "do": "touch", "finger": 4, "phase": "down", "x": 960, "y": 360},
          {"at": 1.1, "do": "wait", "seconds": 0.1},
          {"at": 1.1, "do": "touch", "finger": 3, "phase": "up"},
          {"at": 1.1, "do": "touch", "finger": 4, "phase": "up"},
          {"at": 1.1, "do": "wait", "seconds": 1.7},
          {"at": 1.1, "do": "touch", "finger": 3, "phase": "down", "x": 320, "y": 360},
          {"at": 1.1, "do": "touch", "finger": 4, "phase": "down", "x": 960, "y": 360},
          {"at": 1.1, "do": "wait", "seconds": 0.1},
          {"at": 1.1, "do": "touch", "finger": 3, "phase": "up"},
          {"at": 1.1, "do": "touch", "finger": 4, "phase": "up"} ]
        """;

    [Fact]
    public void Touches_steer_the_player_into_a_wall_and_boost_twice_and_the_same_script_races_the_same()
    {
        string[] RaceEvents()
        {
            using var run = new KyvoRun().Headless(900, TouchRace, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true");
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Empty(run.TraceOf("error"));
            return run.TraceOf("digital-race").Where(r => r.TryGetProperty("event", out _)).Select(r => r.ToString()).ToArray();
        }

        var first = RaceEvents();
        var events = first.Select(e => JsonDocument.Parse(e).RootElement).ToArray();
        Assert.Contains(events, e => Text(e, "event") == "wall" && Text(e, "side") == "right");
        Assert.Equal(2, events.Count(e => Text(e, "event") == "boost" && Text(e, "source") == "held"));
        Assert.Equal(first, RaceEvents());
    }
}
