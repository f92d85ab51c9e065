/*
 * Plays a reactor visit by script, once to its natural end and once abandoned with the back
 * button, and checks the trace and the backend's request log. Script supplies the shared opening,
 * in which the car is scanned and the game entered, and each test appends its own launches and
 * exits. Both tests expect a single end record and one matching start and end request, however the
 * visit finishes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A reactor visit played through the portal against the local game backend: to its end, and left half way.</summary>
public sealed class MainGameReactorTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Back = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/BackRoot/BackButton";
    /// <summary>
    /// A piece of a JSON object without braces, made to be set into larger steps. Using it
    /// everywhere ensures that the car launched is the one scanned at the start.
    /// </summary>
    private const string Car = """ "car": 1000000007, "uid": "04A1B2C3D4E5F6" """;

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Unlike Text, this throws when the property is missing, so an energy value left out of the
    /// trace cannot pass as zero.
    /// </summary>
    private static float Number(JsonElement r, string name) => r.GetProperty(name).GetSingle();

    /// <summary>Into the reactor with the player's car placed once, then the given steps.</summary>
    private static string Script(string steps) => $$"""
        [ {{ScannedCarSteps.Text(Car)}},
          {"at": 6.5, "do": "arcade-game", "game": "Reactor"},
          {"at": 6.5, "do": "tap", "path": "{{L1}}/Slingshot", "wait": true},
          {"at": 6.5, "do": "wait", "seconds": 1},
          {{steps}} ]
        """;

    /// <summary>
    /// Only the start and end events are kept, each joined with its status, so a refused request
    /// shows up as something other than OK.
    /// </summary>
    private static string[] GameEvents(KyvoRun run)
        => File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>()).ToArray();

    [Fact]
    public void The_reactor_drains_through_its_four_states_launches_top_it_up_and_it_ends_with_the_rocket_the_end_car_and_the_outro()
    {
        using var run = new KyvoRun();
        // Four launches with four seconds after each, which gives the reactor time to drain before
        // the next top-up.
        var launches = string.Join(",\n", Enumerable.Repeat($$"""{"at": 6.5, "do": "drive-by", "speed": 1.0, {{Car}}}, {"at": 6.5, "do": "wait", "seconds": 4}""", 4));
        var outro = $$"""
            {"at": 6.5, "do": "tap", "path": "{{L1}}/PortalArcadeOutro/Panel/Next", "wait": true},
            {"at": 6.5, "do": "wait", "seconds": 4}
            """;
        run.Headless(6000, Script(launches + ",\n" + outro), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var arcade = run.TraceOf("arcade").ToArray();
        // The whole list is compared, so a state recorded again after a top-up would fail here.
        Assert.Equal(["Neutral", "Low", "Critical"], arcade.Where(r => Text(r, "event") == "reactor-state").Select(r => Text(r, "state")));
        var topUps = arcade.Where(r => Text(r, "event") == "reactor-top-up").ToArray();
        Assert.Equal(4, topUps.Length);
        // Each launch adds 0.09 and the energy stops at 1: from 0.80 it becomes 0.89, while from
        // 0.95 it becomes 1 and not 1.04. The tolerance of 0.002 absorbs rounding.
        Assert.All(topUps, r => Assert.Equal(MathF.Min(1f, Number(r, "before") + 0.09f), Number(r, "energy"), 0.002f));
        // Without this the top-ups could all have met a nearly full reactor, where the cap hides
        // the amount added.
        Assert.True(Number(topUps[^1], "before") < 0.95f, "the last launch topped up a drained reactor");
        var rocket = arcade.Single(r => Text(r, "event") == "reactor-rocket");
        var endCar = arcade.Single(r => Text(r, "event") == "reactor-end-car");
        Assert.Equal(("1000000007", "True"), (Text(endCar, "car"), Text(endCar, "shown")));
        Assert.Equal(["Finished"], arcade.Where(r => Text(r, "event") == "end").Select(r => Text(r, "method")));
        var pushes = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").ToArray();
        // Takes the first push of a screen, and throws if there was none.
        int FrameOf(string id) => pushes.First(r => Text(r, "id") == id).GetProperty("frame").GetInt32();
        var rocketFrame = rocket.GetProperty("frame").GetInt32();
        // The rocket may share a frame with the push of the empty slingshot screen, hence the one
        // comparison that allows equality; the other steps must fall in separate frames.
        Assert.True(FrameOf("SLINGSHOT") < rocketFrame && rocketFrame <= FrameOf("SLINGSHOT_EMPTY") && FrameOf("SLINGSHOT_EMPTY") < FrameOf("PORTAL_ARCADE_OUTRO"));
        var sounds = run.TraceOf("sound").Where(r => Text(r, "path").StartsWith("event:/Slingshot/Reactor/", StringComparison.Ordinal) && Text(r, "action") == "play")
            .Select(r => Text(r, "path")).Distinct();
        Assert.Contains("event:/Slingshot/Reactor/ReactorRocketLaunch", sounds);
        Assert.Contains("event:/Slingshot/Reactor/Reactor_Engine", sounds);
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], GameEvents(run));
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void Leaving_half_way_by_the_back_button_ends_once_and_leaves_no_reactor_sound_playing()
    {
        using var run = new KyvoRun();
        // The back button is tapped a second time without waiting, to show that a repeated tap
        // does not end the visit twice.
        var steps = $$"""
            {"at": 6.5, "do": "drive-by", "speed": 1.0, {{Car}}},
            {"at": 6.5, "do": "wait", "seconds": 3},
            {"at": 6.5, "do": "tap", "path": "{{Back}}", "wait": true},
            {"at": 6.5, "do": "tap", "path": "{{Back}}"},
            {"at": 6.5, "do": "wait", "seconds": 5}
            """;
        run.Headless(2400, Script(steps), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(["Back"], run.TraceOf("arcade").Where(r => Text(r, "event") == "end").Select(r => Text(r, "method")));
        var reactorSounds = run.TraceOf("sound").Where(r => Text(r, "path").StartsWith("event:/Slingshot/Reactor/", StringComparison.Ordinal)).ToArray();
        // Checked first because the grouping below would pass on an empty list; this proves that a
        // reactor sound was really played.
        Assert.Contains(reactorSounds, r => Text(r, "path") == "event:/Slingshot/Reactor/Reactor_Engine" && Text(r, "action") == "play");
        // Every reactor sound made was released, and none played after.
        Assert.All(reactorSounds.GroupBy(r => Text(r, "path")), sound => Assert.Equal("release", Text(sound.Last(), "action")));
        // Leaving early must still send the end request, so that the backend is not left with an
        // open game.
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], GameEvents(run));
        Assert.Empty(run.TraceOf("error"));
    }
}
