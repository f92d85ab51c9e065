/*
 * Plays free play through the whole program with scripted portal, booster, track and car events.
 * The script pieces build on each other: OntoFreePlayScreen scans the car and opens the mode,
 * IntoFreePlay adds the booster and then the track, and Lap drives a car past. Afterwards the
 * tests compare two records of the run: the trace, for what the game saw and showed, and the
 * backend's request log, for the start and end reports of the mini game.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Free play on the connected track, entered from the physical-play menu through the car check, driven through the whole program.</summary>
public sealed class MainGameFreePlayTests
{
    private const string Screens = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Ceremony = Screens + "/CarCeremony";
    private const string Box = "UIRoot(Clone)/Canvas/MessageBox/Box/GroupYesNo";
    /// <summary>
    /// The tag the scripts scan into the garage; laps driven with it belong to an owned car, and
    /// the box about a car not owned is provoked with another tag.
    /// </summary>
    private const string OwnedUid = "04A1B2C3D4E5F6";

    /// <summary>
    /// Gives empty text for a missing property, which the filters rely on because trace rows of one
    /// kind differ in their fields.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Reads the log file from the run's folder, one JSON object to a line, so it can only be
    /// called once Headless has returned. Requests other than the two mini-game events are dropped,
    /// and the order of the log is kept.
    /// </summary>
    private static JsonNode[] GameRequests(KyvoRun run)
        => File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").ToArray();

    /// <summary>
    /// Joins event and status, as in "MiniGameStart:OK", so one comparison covers the order, the
    /// number and the outcome of the reports.
    /// </summary>
    private static string[] GameEvents(KyvoRun run)
        => GameRequests(run).Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>()).ToArray();

    /// <summary>Scans a car into the garage, then goes from the physical-play menu through the car check into free play, booster first.</summary>
    private static string IntoFreePlay => $$"""
        {{OntoFreePlayScreen}},
        {"at": 6, "do": "booster", "attached": true, "rpm": 0},
        {"at": 6, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]},
        {"at": 6, "do": "wait", "seconds": 2}
        """;

    /// <summary>
    /// Stops on the free-play screen without booster or track, so a test can choose which of them
    /// comes first. The car has to be placed, and its ceremony tapped through, before the menu is
    /// opened, because the car check needs an owned car to play with.
    /// </summary>
    private static string OntoFreePlayScreen => $$"""
        {"at": 0.5, "do": "connect"},
        {"at": 6, "do": "place", "car": 1000000007, "uid": "{{OwnedUid}}"},
        {"at": 6, "do": "tap", "path": "{{Ceremony}}", "wait": true},
        {"at": 6, "do": "tap", "path": "{{Ceremony}}/Information/Next", "wait": true},
        {"at": 6, "do": "wait", "seconds": 2},
        {"at": 6, "do": "remove"},
        {"at": 6, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"},
        {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalPlaySelection/Modes/FreePlay", "wait": true},
        {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalCarSelect/Play", "wait": true},
        {"at": 6, "do": "tap", "path": "{{Screens}}/FreePlay", "wait": true}
        """;

    /// <summary>
    /// One pass of the car and three seconds of running time before the next step. The tag is a
    /// parameter, so a test decides whose lap it is.
    /// </summary>
    private static string Lap(string uid, double speed) => $$"""
        {"at": 6, "do": "drive-by", "speed": {{speed}}, "car": 1000000007, "uid": "{{uid}}"},
        {"at": 6, "do": "wait", "seconds": 3}
        """;

    /// <summary>Free play with three laps, the booster revving up to its red line, and back pressed twice; it also pictures each step in a window.</summary>
    public static readonly string SessionScript = Path.Combine(RepositoryFolder.Root(), "tests", "fixtures", "scripts", "free-play-session.json");

    [Fact]
    public void The_dials_show_each_lap_and_back_twice_ends_the_mini_game_once()
    {
        using var run = new KyvoRun();
        run.Headless(2400, File.ReadAllText(SessionScript), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Steps the script never got to show up in the error text and not in the exit code, so
        // both are checked.
        Assert.DoesNotContain("not reached", run.Errors, StringComparison.Ordinal);
        var velmora = run.TraceOf("velmora").ToArray();
        // Dial values and lap events are rounded to two decimals alike, so the comparison does not
        // hang on the last digits of a double.
        var dials = velmora.Where(r => Text(r, "event") == "free-play-dial").Select(r => (Dial: Text(r, "dial"), Value: Math.Round(r.GetProperty("value").GetDouble(), 2))).ToArray();
        var starts = velmora.Where(r => Text(r, "event") == "lap-started").Select(r => Math.Round(r.GetProperty("mph").GetDouble(), 2)).ToArray();
        var laps = velmora.Where(r => Text(r, "event") == "lap-complete").Select(r => Math.Round(r.GetProperty("time").GetDouble(), 2)).ToArray();
        // Every lap's start speed on the speed dial, every finished lap's time on the lap-time dial.
        Assert.Equal(starts, dials.Where(d => d.Dial == "speed").Select(d => d.Value));
        // Without this, a run with no finished lap would pass, since two empty lists are equal.
        Assert.NotEmpty(laps);
        Assert.Equal(laps, dials.Where(d => d.Dial == "lap-time").Select(d => d.Value));
        // The script presses back twice, so an end report sent per press would show here as a
        // third entry.
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], GameEvents(run));
        // The check above has fixed the list at two entries, so the last is the end report and the
        // first the start.
        var end = GameRequests(run)[^1];
        Assert.Contains("\"FreePlay\"", GameRequests(run)[0].ToJsonString(), StringComparison.Ordinal);
        Assert.Contains("carStats", end.ToJsonString(), StringComparison.Ordinal);
        Assert.Contains(run.TraceOf("context"), r => Text(r, "to") == "Frontend" && Text(r, "from") == "FreePlay");
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void A_booster_attached_after_the_pieces_builds_the_track_laid_while_it_was_off()
    {
        using var run = new KyvoRun();
        // The pieces come before the booster here, the reverse of IntoFreePlay, which is why the
        // script starts from OntoFreePlayScreen.
        run.Headless(2000, $$"""
            [ {{OntoFreePlayScreen}},
              {"at": 6, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]},
              {"at": 6, "do": "wait", "seconds": 2},
              {"at": 6, "do": "booster", "attached": true, "rpm": 0},
              {"at": 6, "do": "wait", "seconds": 2},
              {{Lap(OwnedUid, 2.0)}},
              {{Lap(OwnedUid, 2.0)}} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var velmora = run.TraceOf("velmora").ToArray();
        // FindIndex gives -1 when no booster was seen. That has to be caught before the Skip
        // below, which would skip nothing for -1 and accept a track change from any moment of the
        // run.
        var attached = Array.FindIndex(velmora, r => Text(r, "event") == "booster" && r.GetProperty("attached").GetBoolean());
        Assert.True(attached >= 0, "the booster was never seen");
        var built = velmora.Skip(attached).FirstOrDefault(r => Text(r, "event") == "track-changed");
        // JsonElement is a struct, so FirstOrDefault returns one of kind Undefined, not null, when
        // no row matches; the kind is therefore what tells whether a row was found.
        Assert.True(built.ValueKind == JsonValueKind.Object, "the track was not built after the booster came");
        Assert.Equal(["Corner:Forward", "LongStraight:Any", "Corner:Forward"], built.GetProperty("ahead").EnumerateArray().Select(p => p.GetString()));
        Assert.Contains(velmora, r => Text(r, "event") == "lap-complete");
        Assert.Empty(run.TraceOf("error"));
    }

    // Yes leaves free play; no, or the back key on the box, plays on and the car's laps are still timed.
    [Theory]
    [InlineData($$"""{"at": 6, "do": "tap", "path": "{{Box}}/Yes", "wait": true}""", "Yes", true)]
    [InlineData($$"""{"at": 6, "do": "tap", "path": "{{Box}}/No", "wait": true}""", "No", false)]
    [InlineData("""{"at": 6, "do": "back"}""", "No", false)]
    public void An_unscanned_car_brings_the_car_not_owned_box_and_yes_leaves_with_the_end_report(string answer, string button, bool left)
    {
        using var run = new KyvoRun();
        // Car and tag both differ from the one scanned in. The tap on the box holds the script
        // until the box is up; the back key names no path to wait for and would otherwise be
        // pressed too early.
        run.Headless(2000, $$"""
            [ {{IntoFreePlay}},
              {"at": 6, "do": "drive-by", "speed": 2.0, "car": 1000000101, "uid": "04FFEEDDCCBBAA"},
              {"at": 6, "do": "tap", "path": "{{Box}}", "wait": true},
              {{answer}},
              {"at": 6, "do": "wait", "seconds": 4} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // A shown row has no button, so it ends with the title, while an answered one has the
        // button joined straight on, as in "GarageYes". The back key must be recorded as No.
        var boxes = run.TraceOf("messagebox").Select(r => Text(r, "action") + ":" + Text(r, "title") + Text(r, "button")).ToArray();
        Assert.Equal(["shown:This Car Is Not in Your Garage", "answered:This Car Is Not in Your Garage" + button], boxes);
        Assert.Contains(run.TraceOf("velmora"), r => Text(r, "event") == "lap-started" && Text(r, "uid") == "04FFEEDDCCBBAA");
        // Playing on leaves the run to end inside free play, so only the start report exists; with
        // Yes, the end report follows.
        Assert.Equal(left ? ["MiniGameStart:OK", "MiniGameEnd:OK"] : ["MiniGameStart:OK"], GameEvents(run));
        Assert.Equal(left, run.TraceOf("context").Any(r => Text(r, "to") == "Frontend" && Text(r, "from") == "FreePlay"));
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void Giving_up_on_a_lost_portal_reports_the_laps_once_and_returns_to_the_physical_play_menu()
    {
        using var run = new KyvoRun();
        // One lap is driven before the link drops, so there is something to report. Auto-connect
        // is off to keep the portal from coming back by itself before Back is tapped.
        run.Headless(2400, $$"""
            [ {{IntoFreePlay}},
              {{Lap(OwnedUid, 2.0)}},
              {"at": 6, "do": "link", "up": false},
              {"at": 6, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer3/PesterPowerVM/Panel/Back", "wait": true},
              {"at": 6, "do": "wait", "seconds": 4} ]
            """, [.. MainGameRunSettings.WithoutFirmwareChecks(run), "--set", "App:PortalAutoConnect=false"]);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains(run.TraceOf("screen"), r => Text(r, "id") == "CONNECT_VELMORA" && Text(r, "action") == "push");
        Assert.Equal(["MiniGameStart:OK", "MiniGameEnd:OK"], GameEvents(run));
        Assert.Contains(run.TraceOf("context"), r => Text(r, "to") == "Frontend" && Text(r, "from") == "FreePlay");
        // Takes the last push on layer 1, so the reconnect panel on layer 3 does not count and the
        // check is about where the player ends up.
        Assert.Equal("PHYSICAL_PLAY_SELECTION", run.TraceOf("screen").Last(r => Text(r, "action") == "push" && Text(r, "layer") == "1").GetProperty("id").GetString());
    }
}
