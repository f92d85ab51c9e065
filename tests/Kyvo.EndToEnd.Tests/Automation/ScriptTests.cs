/*
 * Checks how the app runs a JSON script of timed steps: that actions happen in order of time, that
 * a malformed script is refused before anything starts, and that a step failing midway ends the
 * run. Each test hands a script to a headless run, which has finished when Headless returns, then
 * reads the exit code, the error output and the trace. A "step" trace record tells which step ran,
 * while records such as "pause" or "focus" tell that the app reacted.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class ScriptTests
{
    [Fact]
    public void App_actions_reach_the_game_in_time_order_and_quit_ends_the_run()
    {
        // Out of order in the file on purpose: steps run by their time.
        const string script = """
            [
              {"at": 0.5, "do": "resume"},
              {"at": 0.25, "do": "pause"},
              {"at": 1.0, "do": "focus", "value": false},
              {"at": 1.5, "do": "focus", "value": true},
              {"at": 2.0, "do": "quit"}
            ]
            """;
        using var run = new KyvoRun().Headless(frames: 600, script);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Resume has no record kind of its own: it shows as a "pause" record with paused false.
        // Other kinds are filtered out so that unrelated records can't break the comparison.
        var events = run.Trace()
            .Where(r => r.GetProperty("kind").GetString() is "pause" or "focus" or "quit")
            .Select(r => r.GetProperty("kind").GetString() switch
            {
                "pause" => $"pause {r.GetProperty("paused").GetBoolean()}",
                "focus" => $"focus {r.GetProperty("focused").GetBoolean()}",
                _ => "quit",
            })
            .ToArray();
        Assert.Equal(["pause True", "pause False", "focus False", "focus True", "quit"], events);

        var steps = run.TraceOf("step").Select(r => (r.GetProperty("do").GetString(), r.GetProperty("t").GetDouble())).ToArray();
        // The file lists resume before pause, but 0.25 s comes before 0.5 s, so pause must run
        // first.
        Assert.Equal(["pause", "resume", "focus", "focus", "quit"], steps.Select(s => s.Item1));
        Assert.False(run.TraceOf("step").First(r => r.GetProperty("do").GetString() == "focus").GetProperty("value").GetBoolean());
        // The last step is due at 2.0 s; the 0.05 s of slack is three frames at 60 frames a
        // second.
        Assert.All(steps, s => Assert.True(s.Item2 < 2.05));
        // The quit step runs once 2 s have passed (frame 120 at 60 frames a second); that frame is the last.
        Assert.Equal(121, run.TraceOf("quit").Single().GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData("""[{"at": 0, "do": "fly"}]""", "unknown action 'fly'")]
    [InlineData("""[{"at": 0, "do": "pause"}, {"at": 1, "do": "focus", "valu": true}]""", "step 2: action 'focus' has no field 'valu'")]
    [InlineData("""[{"at": 0, "do": "focus"}]""", "action 'focus' needs field 'value'")]
    [InlineData("""[{"at": 0, "do": "focus", "value": "yes"}]""", "field 'value' must be true or false")]
    [InlineData("""[{"at": -1, "do": "quit"}]""", "\"at\" must be a number of seconds")]
    [InlineData("""[{"do": "quit"}]""", "\"at\" must be a number of seconds")]
    [InlineData("""{"at": 0, "do": "quit"}""", "a script is a JSON array of steps")]
    [InlineData("""[{"at": 0, "do": "quit"}""", "not valid JSON")]
    [InlineData("""[{"at": 0.1, "do": "tap", "path": "Canvas/\ud800"}]""", "step 1: holds a string that is not valid Unicode text")]
    [InlineData("""[{"at": 0, "do": "quit"}, {"at": 0, "do": "\udc00"}]""", "step 2: holds a string that is not valid Unicode text")]
    [InlineData("""[{"at": 0, "do": "track", "ahead": ["Loop", "\ud800"]}]""", "step 1: holds a string that is not valid Unicode text")]
    [InlineData("""[{"at": 0, "do": "car-history", "uid": "04A1", "sessions": [{"time": 1, "speed": 2}]}]""", "field 'sessions' must be a list of objects with the numbers time, speed, scans")]
    [InlineData("""[{"at": 0, "do": "car-history", "uid": "04A1", "sessions": [{"time": 1, "speed": 2, "scans": 3, "laps": 4}]}]""", "field 'sessions' must be a list of objects")]
    public void A_bad_script_stops_the_run_with_an_error_naming_the_fault(string script, string expected)
    {
        using var run = new KyvoRun().Headless(frames: 60, script);

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains(expected, run.Errors);
        // Only the first fault is reported, and the same text must reach both the error output and
        // the trace.
        var error = Assert.Single(run.TraceOf("error"));
        Assert.Equal("script", error.GetProperty("where").GetString());
        Assert.Contains(expected, error.GetProperty("message").GetString());
        // With no scene record, the script must have been checked before the first scene loaded,
        // even when the faulty step was due later.
        Assert.Empty(run.TraceOf("scene"));
    }

    [Fact]
    public void Tap_finds_the_object_by_path_and_a_missing_object_stops_the_script()
    {
        // The first tap proves that a lookup by path works, so the failure at 0.5 s is down to the
        // missing object. The pause at 0.6 s is there to show that nothing runs after a failed
        // step.
        const string script = """
            [
              {"at": 0.1, "do": "tap", "path": "Main Camera"},
              {"at": 0.2, "do": "back"},
              {"at": 0.5, "do": "tap", "path": "Nowhere/Button"},
              {"at": 0.6, "do": "pause"}
            ]
            """;
        using var run = new KyvoRun().Headless(frames: 120, script);

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        // A tap that finds no object leaves no "tap" record, so exactly one is expected from the
        // two tap steps.
        Assert.Equal("Main Camera", Assert.Single(run.TraceOf("tap")).GetProperty("path").GetString());
        var error = Assert.Single(run.TraceOf("error"));
        Assert.Contains("no active object at 'Nowhere/Button'", error.GetProperty("message").GetString());
        Assert.Empty(run.TraceOf("pause"));
        // The failure comes at 0.5 s, about frame 30, and must end the run there instead of
        // letting it use up its 120 frames.
        Assert.True(run.TraceOf("quit").Single().GetProperty("frame").GetInt32() < 120);
    }
}
