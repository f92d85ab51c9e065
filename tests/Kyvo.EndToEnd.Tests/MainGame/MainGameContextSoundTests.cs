/*
 * Enters each main-game context by script and checks from the trace that its banks load and that
 * the music is given the right area; a separate test leaves free play and checks that its bank and
 * sounds are let go. The Cases table holds the entry steps and expectations, and the theory
 * receives only a case's name and looks the rest up. Both tests split the trace at a context
 * switch, because what counts is what was loaded, played or freed on each side of it.
 */
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Each main-game context entered through the whole program: its banks load and the music plays for its area.</summary>
public sealed class MainGameContextSoundTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    /// <summary>
    /// Part of a JSON object, spliced into the steps that place the car and drive it past, so that
    /// both name the same id and uid. The spaces at its ends keep the quotes apart from the raw
    /// string's delimiters.
    /// </summary>
    private const string Car = """ "car": 1000000007, "uid": "04A1B2C3D4E5F6" """;

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Two steps in one: a tap that waits for its target under layer 1, then 1.5 seconds for the
    /// next screen to settle. Like the other fragments it has no trailing comma, so callers join it
    /// with one.
    /// </summary>
    private static string Tap(string path) => $$"""{"at": 1, "do": "tap", "path": "{{L1}}/{{path}}", "wait": true}, {"at": 1, "do": "wait", "seconds": 1.5}""";

    /// <summary>Scans a car into the garage and opens a mode of the physical-play menu with it.</summary>
    private static string Physical(string mode, string screen) => $$"""
        {"at": 0.5, "do": "connect"},
        {"at": 6, "do": "place", {{Car}}},
        {"at": 6.5, "do": "wait", "seconds": 1.5},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony", "wait": true},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/CarCeremony/Information/Next", "wait": true},
        {"at": 6.5, "do": "remove"},
        {"at": 6.5, "do": "wait", "seconds": 2},
        {"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/PhysicalPlaySelection/Modes/{{mode}}", "wait": true},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/PhysicalCarSelect/Play", "wait": true},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/{{screen}}", "wait": true}
        """;

    /// <summary>
    /// Must stay above Cases: static fields are initialised in textual order, and Cases copies this
    /// reference, so below it the guide's case would hold null.
    /// </summary>
    private static readonly string[] FennacGuideOverrides = ["--set", "MainGame:FeatureOverrides:RacewayMenu=true", "--set", "MainGame:FeatureOverrides:FennacBinMode=true"];

    // Entry steps, the context entered, its music area and whether it needs the gameplay bank.
    private static readonly Dictionary<string, (string Steps, string Context, string Music, bool GameplayBank, string[] Settings)> Cases = new()
    {
        ["prologue"] = ("""{"at": 1, "do": "prologue-race"}""", "Gameplay", "Gameplay", true, []),
        ["career race"] = ("""{"at": 1, "do": "career-race", "race": "D_C1_E1_R1"}""", "Gameplay", "Gameplay", true, []),
        ["Velmora"] = ("""{"at": 1, "do": "velmora-event", "event": "VM_C1_E5", "race": "VM_C1_E5_R1"}""", "Velmora", "Velmora", false, []),
        ["arcade hoops"] = ("""{"at": 1, "do": "arcade-game", "game": "Hoops"}""", "PortalArcade", "PhysicalPlay", true, []),
        ["arcade reactor"] = ("""{"at": 1, "do": "arcade-game", "game": "Reactor"}""", "PortalArcade", "PhysicalPlay", true, []),
        ["arcade slingshot"] = ("""{"at": 1, "do": "arcade-game", "game": "Slingshot"}""", "PortalArcade", "PhysicalPlay", true, []),
        ["speed trap"] = ("""{"at": 1, "do": "main-mode", "mode": "SpeedTrap"}""", "SpeedTrap", "SpeedTrap", true, []),
        ["standalone slingshot"] = ("""{"at": 1, "do": "main-mode", "mode": "Slingshot"}""", "Slingshot", "Slingshot", true, []),
        ["Fennac race"] = ("""{"at": 1, "do": "race-mode"}""", "FennacLapMode", "Fennac", false, []),
        ["Fennac guide"] = ("""{"at": 0.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}, """
            + string.Join(", ", Tap("PhysicalPlaySelection/Modes/RacewayParent/Raceway"), Tap("RacewayMenu/Panel/Modes/GuideParent/Guide")),
            "FennacBin", "Fennac", false, FennacGuideOverrides),
        ["free play"] = (Physical("FreePlay", "FreePlay"), "FreePlay", "PhysicalPlay", true, []),
        ["agile"] = (Physical("AgileMode", "AgileMode"), "AgileMode", "PhysicalPlay", false, []),
    };

    /// <summary>
    /// Passing just the names keeps each test case short and readable; a new entry in Cases is run
    /// without any change here.
    /// </summary>
    public static TheoryData<string> Contexts() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Contexts))]
    public void Entering_a_context_loads_its_banks_and_gives_the_music_its_area(string name)
    {
        var (steps, context, music, gameplayBank, settings) = Cases[name];
        using var run = new KyvoRun();
        // The case's own settings follow the common ones. The four seconds after the entry steps
        // leave time for the banks and the music to change before the run ends.
        run.Headless(2400, $$"""[ {{steps}}, {"at": 1, "do": "wait", "seconds": 4} ]""", [.. MainGameRunSettings.WithoutFirmwareChecks(run), .. settings]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        var trace = run.Trace().ToArray();
        var entered = Array.FindIndex(trace, r => Text(r, "kind") == "context" && Text(r, "action") == "entered" && Text(r, "to") == context);
        Assert.True(entered >= 0, $"{context} was not entered");
        // Searches backwards from the entry to the switch that began it, since banks load between
        // the two. With a switch at record 40 and the entry at 55, the checks below start at 40.
        // Without a switch the index is -1 and the slice throws, which fails the test.
        var switched = Array.FindLastIndex(trace, entered, r => Text(r, "kind") == "context" && Text(r, "action") == "switch" && Text(r, "to") == context);
        var after = trace[switched..];
        // Only the last area counts, as the music may pass through others on the way.
        Assert.Equal(music, after.Where(r => Text(r, "kind") == "music").Select(r => Text(r, "context")).Last());
        // Searches the whole trace, since the music starts once and may have been playing long
        // before this context was entered.
        Assert.Contains(trace, r => Text(r, "kind") == "sound" && Text(r, "path") == "event:/Music/Music" && Text(r, "action") == "play");
        // The expectation works both ways: a case marked false fails if the Gameplay bank is
        // loaded after the switch.
        Assert.Equal(gameplayBank, after.Any(r => Text(r, "kind") == "bank" && Text(r, "name") == "Gameplay" && Text(r, "action") == "load" && Text(r, "result") == "ok"));
        // Covers loads and unloads of the whole run. A bank record without a result reads as empty
        // and therefore fails as well.
        Assert.DoesNotContain(trace, r => Text(r, "kind") == "bank" && Text(r, "result") != "ok");
    }

    [Fact]
    public void Leaving_free_play_unloads_the_gameplay_bank_frees_its_sounds_and_the_garage_music_comes_back()
    {
        using var run = new KyvoRun();
        // The car driven past is the one that was scanned, over a track with a booster, so that
        // the mode has something to play. The two back steps then lead out of it, and the final
        // wait gives the garage time to return.
        run.Headless(4000, $$"""
            [ {{Physical("FreePlay", "FreePlay")}},
              {"at": 6.5, "do": "booster", "attached": true, "rpm": 0},
              {"at": 6.5, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "drive-by", "speed": 2.0, {{Car}}},
              {"at": 6.5, "do": "wait", "seconds": 3},
              {"at": 6.5, "do": "back"},
              {"at": 6.5, "do": "back"},
              {"at": 6.5, "do": "wait", "seconds": 4} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        var trace = run.Trace().ToArray();
        var left = Array.FindIndex(trace, r => Text(r, "kind") == "context" && Text(r, "action") == "switch" && Text(r, "from") == "FreePlay");
        Assert.True(left >= 0, "free play was not left");
        // The switch record itself belongs to the second half, so whatever the trace reports from
        // that moment on counts as leaving.
        var inside = trace[..left];
        var back = trace[left..];
        Assert.Contains(back, r => Text(r, "kind") == "bank" && Text(r, "name") == "Gameplay" && Text(r, "action") == "unload");
        Assert.Equal("Garage", back.Where(r => Text(r, "kind") == "music").Select(r => Text(r, "context")).Last());
        // Every sound the mode started apart from the run-long music and options is freed by the time the home screen is back.
        var sounds = trace.Where(r => Text(r, "kind") == "sound" && Text(r, "path") is not ("event:/Music/Music" or "event:/AudioOptions")).ToArray();
        var played = sounds.Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToHashSet();
        // Without this, a mode that played nothing would pass the release check below with nothing
        // to release.
        Assert.Contains(inside, r => Text(r, "kind") == "sound" && Text(r, "action") == "play");
        // For each path played anywhere in the run, only its last record matters: play, then
        // release passes, while play, release, play fails because the sound is still held at the
        // end.
        Assert.DoesNotContain(played, path => Text(sounds.Last(r => Text(r, "path") == path), "action") != "release");
    }
}
