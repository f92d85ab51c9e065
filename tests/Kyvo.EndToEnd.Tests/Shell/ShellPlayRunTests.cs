/*
 * Drives the program through start-up, garage, race and battle with JSON scripts, then reads the
 * trace to check what happened, in which order and at which frame. Most tests go through Play,
 * which prepares the portal, runs the script and rejects error rows, before Boxes, Rows and Text
 * pick values out of the trace. ToTheGarage followed by InTheCollection is the usual start of a
 * script, and other test classes reuse both. Times are checked in frames or seconds, at 60 frames
 * to the second.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Shell;

/// <summary>The live shell played by scripts against the virtual portal: start-up, garage, car events and the portal's messages.</summary>
public sealed class ShellPlayRunTests : IDisposable
{
    private const string Panels = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests share no data folder, while
    /// two runs within one test do.
    /// </summary>
    private readonly KyvoRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A missing property gives an empty string instead of an exception, so filters can run over
    /// rows of mixed shape. Other values become their text: the number 0 is compared as "0" and a
    /// JSON true as "True".
    /// </summary>
    private static string Text(JsonElement r, string name)
        => r.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : v.ToString() : "";

    /// <summary>
    /// The doubled dollar sign makes only double braces insert values, so the single braces of the
    /// JSON stay as they are. It reaches only buttons on the boot-up panels.
    /// </summary>
    private static string Tap(string panel, string button) => $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/{{panel}}/{{button}}", "wait": true}""";

    /// <summary>A first start with a portal that needs no update: the flow's steps, a car scanned, the garage.</summary>
    public static readonly string[] ToTheGarage =
    [
        Tap("SET_VOLUME", "ContinueButton"),
        Tap("CHECK_GAME_DATA", "SkipButton"),
        Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"),
        """{"at": 0, "do": "panel", "id": "SCAN_CAR"}""",
        """{"at": 0, "do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6"}""",
        """{"at": 0, "do": "mode", "name": "Garage"}""",
    ];

    /// <summary>Holds until the garage has played its intro and entered the collection.</summary>
    public const string InTheCollection = """{"at": 0, "do": "hub", "name": "Collection"}""";

    /// <summary>
    /// Each step must be one complete JSON object, since they are only joined with commas inside
    /// brackets. No steps give "[]".
    /// </summary>
    public static string Script(params string[] steps) => "[" + string.Join(",\n", steps) + "]";

    private static string Wait(double seconds) => $$"""{"at": 0, "do": "wait", "seconds": {{seconds}}}""";

    /// <summary>Runs headless in a fresh data folder whose virtual portal already has the current firmware.</summary>
    private void Play(int frames, string script)
    {
        // The version file must exist before the program starts.
        var portal = Path.Combine(_run.Folder, "data", "VirtualPortal");
        Directory.CreateDirectory(portal);
        File.WriteAllText(Path.Combine(portal, "firmware-version.txt"), "1.5.0");
        _run.Headless(frames, script);
        // The run's error text is the failure message, so a bad exit shows its cause.
        Assert.True(_run.ExitCode == 0, _run.Errors);
        // A run that ends with the right exit code still fails here if it traced an error.
        Assert.Empty(_run.TraceOf("error"));
    }

    /// <summary>
    /// Keeps the order of the trace and gives pairs that can be compared directly with tuples such
    /// as ("150", "shown").
    /// </summary>
    private List<(string Id, string Action)> Boxes()
        => _run.TraceOf("messagebox").Select(r => (Text(r, "id"), Text(r, "action"))).ToList();

    /// <summary>
    /// Returns only the columns of each event. A test that also needs the frame of an event has to
    /// go to TraceOf itself.
    /// </summary>
    private List<JsonElement> Rows(string table)
        => _run.TraceOf("analytics").Where(r => Text(r, "table") == table).Select(r => r.GetProperty("columns")).ToList();

    [Fact]
    public void The_splash_is_held_until_the_manifest_answers_even_with_an_error_and_goes_one_second_after_the_flow()
    {
        // With no release server the manifest download fails after its retries.
        _run.Headless(300);
        Assert.Equal(0, _run.ExitCode);
        // Other screen actions are dropped so that Single finds one push for the splash and one
        // for the flow.
        var screens = _run.TraceOf("screen").Where(r => Text(r, "action") is "push" or "flush").ToList();
        var splash = screens.Single(r => Text(r, "id") == "TAZU_SPLASH");
        var flow = screens.Single(r => Text(r, "id") == "TAZU_BOOTUP_FLOW");
        // The first flush of layer 0 in a later frame than the splash. A flush in the splash's own
        // frame does not count as its end.
        var gone = screens.First(r => Text(r, "layer") == "0" && Text(r, "action") == "flush" && r.GetProperty("frame").GetInt32() > splash.GetProperty("frame").GetInt32());
        Assert.True(flow.GetProperty("t").GetDouble() > 1.5, "the flow came before the manifest's answer");
        // 60 frames are the one second between the flow's arrival and the splash's end.
        Assert.Equal(60, gone.GetProperty("frame").GetInt32() - flow.GetProperty("frame").GetInt32());
        Assert.Equal("Finished", Text(_run.TraceOf("boot").Last(), "stage"));
        // No script taps through the flow, so no mode may be requested or started.
        Assert.Empty(_run.TraceOf("mode"));
    }

    [Fact]
    public void A_session_in_the_garage_lists_and_promotes_cars_warns_once_and_raises_the_portal_messages()
    {
        // 12000 frames are 200 s, which must hold the 125 s wait for the second battery warning as
        // well as all the other steps.
        Play(12000, Script([.. ToTheGarage, InTheCollection,
            // An unlicensed car: warned once, shown as the fallback car.
            """{"at": 0, "do": "remove"}""", Wait(1),
            """{"at": 0, "do": "place", "car": 1000000101, "uid": "04A1B2C3D4E5F7"}""", Wait(2),
            """{"at": 0, "do": "back"}""", Wait(1),
            """{"at": 0, "do": "remove"}""", Wait(1),
            """{"at": 0, "do": "place", "car": 1000000101, "uid": "04A1B2C3D4E5F8"}""", Wait(2),
            // A tagged car the records do not know, driven through the gates; then a die-cast car without a tag.
            """{"at": 0, "do": "drive-by", "speed": 2.5, "car": 1000000009}""", Wait(3),
            """{"at": 0, "do": "drive-by", "speed": 3.0, "car": null}""", Wait(1),
            // A low battery: warned at once; closed, it comes back once 120 s have passed.
            """{"at": 0, "do": "battery", "level": 0.05}""", Wait(2),
            """{"at": 0, "do": "back"}""", Wait(125),
            """{"at": 0, "do": "battery", "level": 0.9}""", Wait(1),
            // The link lost: the portal counts as disconnected and says so.
            """{"at": 0, "do": "link", "up": false}""", Wait(2),
            """{"at": 0, "do": "pause"}""", """{"at": 0, "do": "resume"}""", Wait(1),
        ]));

        var modes = _run.TraceOf("mode").Select(r => $"{Text(r, "action")} {Text(r, "name")} {Text(r, "reason")}".Trim()).ToList();
        Assert.Equal("start Garage StartApp", modes[0]);
        // The first mode row is the garage's start, as just checked. The foreground must be there
        // in that same frame, not one later.
        var garageStart = _run.TraceOf("mode").First().GetProperty("frame").GetInt32();
        Assert.Contains(_run.TraceOf("screen"), r => Text(r, "id") == "TAZU_FOREGROUND" && Text(r, "layer") == "3" && r.GetProperty("frame").GetInt32() == garageStart);

        var kits = _run.TraceOf("kit").Select(r => Text(r, "type")).ToList();
        // One car in the flow's scan and the unlicensed car twice make three.
        Assert.Equal(3, kits.Count(k => k == "carOnPortal"));
        Assert.Equal(2, kits.Count(k => k == "carDriveBy"));
        Assert.Contains("disconnect", kits);
        // The car placed in the flow's scan is promoted only once the flow has gone and the garage has focus.
        var firstScan = _run.TraceOf("analytics").First(r => Text(r, "table") == "carscanned").GetProperty("frame").GetInt32();
        Assert.True(firstScan >= garageStart, $"scanned at frame {firstScan}, the garage started at {garageStart}");
        var scanned = Rows("carscanned");
        // The order is that of placing: the flow's car first, then the unlicensed one twice.
        Assert.Equal(["1000000007", "1000000101", "1000000101"], scanned.Select(c => Text(c, "apn")));
        Assert.Equal(["True", "False", "False"], scanned.Select(c => Text(c, "islicensed")));
        // The unlicensed car came twice under two different uids, so warning once does not depend
        // on the uid.
        Assert.Single(Boxes(), b => b == ("300", "shown"));

        // Only started lines count. The comparison cuts the last character off each id, so any
        // variant of a line passes as long as the rest matches, and Take(2) ignores later ones.
        var lines = _run.TraceOf("vo").Where(r => Text(r, "action") == "started").Select(r => Text(r, "id")).ToList();
        Assert.Equal(["VO_UNRECOGNISED_SHORT_SCAN_", "VO_PROMPT_NEW_CAR_SCAN_"],
            lines.Where(l => l.StartsWith("VO_UNRECOGNISED") || l.StartsWith("VO_PROMPT")).Take(2).Select(l => l[..^1]));
        // The kit reported two drive-bys, but only one may leave a row, the one marked <DCC>.
        var driveBy = Assert.Single(Rows("cardriveby"));
        Assert.Equal("<DCC>", Text(driveBy, "kyvo"));

        Assert.Equal(2, Boxes().Count(b => b == ("150", "shown")));
        var lowBattery = _run.TraceOf("messagebox").Where(r => Text(r, "id") == "150" && Text(r, "action") == "shown").Select(r => r.GetProperty("t").GetDouble()).ToList();
        // The box is closed about 2 s after it shows and the script then waits 125 s, so the
        // second must come within about 127 s of the first, before the battery is set to 0.9.
        Assert.InRange(lowBattery[1] - lowBattery[0], 120, 130);
        // Closed by the back key the first time, taken down by the charge rising the second.
        Assert.Equal(2, Boxes().Count(b => b == ("150", "dismissed")));
        Assert.Contains(Boxes(), b => b == ("100", "shown"));

        var saves = _run.TraceOf("save").Count(r => Text(r, "action") == "written");
        Assert.True(saves >= 3, $"{saves} save writes");
    }

    [Fact]
    public void The_settings_from_the_home_screen_switch_language_and_sound_open_a_page_and_the_next_pause_writes_them()
    {
        const string settings = "UIRoot(Clone)/Canvas/Screens/Layer2/TazuSettingsScreen/Card";
        // Takes a full path, since these buttons lie outside the boot-up panels that Tap is bound
        // to.
        string TapAt(string path) => $$"""{"at": 0, "do": "tap", "path": "{{path}}", "wait": true}""";
        Play(4000, Script([.. ToTheGarage, InTheCollection,
            TapAt("UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/SettingsButton"),
            TapAt(settings + "/LanguageRoot/LanguageButton"), TapAt(settings + "/LanguageMenu/Language_fr"),
            TapAt(settings + "/AudioRoot/AudioButton"),
            TapAt(settings + "/LicenseRoot/LicenseButton"), Wait(1),
            """{"at": 0, "do": "overlay", "button": "Close"}""", Wait(1),
            TapAt(settings + "/ExitButton"), Wait(2),
            """{"at": 0, "do": "pause"}""", """{"at": 0, "do": "resume"}""", Wait(1),
        ]));

        // A row without an id leaves a trailing space after its action, which Trim removes.
        var screens = _run.TraceOf("screen").Where(r => Text(r, "layer") == "2").Select(r => $"{Text(r, "action")} {Text(r, "id")}".Trim()).ToList();
        Assert.Contains("push TAZU_SETTINGS", screens);
        // Language and sound were both changed, yet one row must carry both, each with its value
        // on entering and on leaving.
        var updated = Assert.Single(Rows("settingsupdated"));
        Assert.Equal(("en-US", "fr", "False", "True"), (Text(updated, "languageonenter"), Text(updated, "languageonexit"), Text(updated, "muteaudioonenter"), Text(updated, "muteaudioonexit")));
        var page = Assert.Single(Rows("weblink"));
        Assert.Equal(("LicenseAgreement", "https://www.trakkon.example/kyvo/licence-agreement"), (Text(page, "name"), Text(page, "url")));
        Assert.Equal(["open", "close"], _run.TraceOf("webview").Select(r => Text(r, "action")));
        // The page's close counts as focus regained and the pause as a save point: both write the save file.
        var pause = _run.TraceOf("step").Single(r => Text(r, "do") == "pause").GetProperty("frame").GetInt32();
        Assert.Contains(_run.TraceOf("save"), r => Text(r, "action") == "written" && r.GetProperty("frame").GetInt32() == pause);
    }

    [Fact]
    public void A_drive_by_in_the_collection_races_that_car_behind_the_curtain_and_the_dino_battle_starts_from_the_home_screen()
    {
        // Used inside the race and for the battle. The drive-by that asks for the race is written
        // out separately, with speed 2.5.
        const string car = """{"at": 0, "do": "drive-by", "speed": 4.0, "car": 1000000007}""";
        Play(9000, Script([.. ToTheGarage, InTheCollection,
            """{"at": 0, "do": "drive-by", "speed": 2.5, "car": 1000000007}""",
            """{"at": 0, "do": "mode", "name": "Race"}""", Wait(3), car, Wait(3),
            """{"at": 0, "do": "back"}""",
            """{"at": 0, "do": "mode", "name": "Garage"}""", Wait(2),
            """{"at": 0, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/DinoBattleButton", "wait": true}""",
            """{"at": 0, "do": "mode", "name": "DinoBattle"}""", Wait(2),
            car, Wait(2), car, Wait(2), car, Wait(2), car, Wait(2), car, Wait(2), car, Wait(2),
            """{"at": 0, "do": "mode", "name": "Garage"}""",
        ]));

        var modes = _run.TraceOf("mode").Select(r => $"{Text(r, "action")} {Text(r, "name")} {Text(r, "reason")}".Trim()).ToList();
        // The whole list must match, so an extra request fails too. The race is left by the back
        // key, but no step ends the battle: DinoBattleComplete has to come from the battle itself
        // within the six drive-bys. The last finish follows no request, as the script has no steps
        // left.
        Assert.Equal(["start Garage StartApp", "request Race DriveBy", "finish Garage", "start Race DriveBy", "request Garage RaceUserExit",
            "finish Race", "start Garage RaceUserExit", "request DinoBattle Button", "finish Garage", "start DinoBattle Button",
            "request Garage DinoBattleComplete", "finish DinoBattle", "start Garage DinoBattleComplete", "finish Garage"], modes);
        // The switch waits its 0.4 s behind the curtain, counted from the request's own frame on,
        // and the drive-by that asked for the race is its first car.
        var request = _run.TraceOf("mode").First(r => Text(r, "action") == "request").GetProperty("frame").GetInt32();
        var started = _run.TraceOf("mode").First(r => Text(r, "action") == "start" && Text(r, "name") == "Race");
        var race = started.GetProperty("t").GetDouble();
        // 24 frames at 60 a second are the 0.4 s.
        Assert.True(started.GetProperty("frame").GetInt32() - request >= 24, $"{started.GetProperty("frame").GetInt32() - request} frames");
        var first = _run.TraceOf("race").Where(r => Text(r, "event") == "drive-by").First();
        Assert.Equal(("1000000007", "1"), (Text(first, "apn"), Text(first, "place")));
        // Exact equality is meant: the drive-by must be counted at the very time the race starts,
        // not a frame later.
        Assert.Equal(race, first.GetProperty("t").GetDouble());
        Assert.Contains(_run.TraceOf("screen"), r => Text(r, "id") == "TAZU_RACE" && Text(r, "action") == "push");
        Assert.Contains(_run.TraceOf("screen"), r => Text(r, "id") == "TAZU_DINO_BATTLE" && Text(r, "action") == "push");
        // The first row is the drive-by made in the garage, so that one is recorded as well.
        Assert.Equal("1000000007", Text(Rows("cardriveby")[0], "apn"));
    }

    [Fact]
    public void A_full_queue_refuses_the_portal_boxes_at_most_once_a_second_and_a_refusal_is_no_dismissal()
    {
        const string box = """{"at": 0, "do": "message-box", "id": "UnsupportedCar"}""";
        // Eleven presses of the back key, one for the box shown and ten for those waiting, 1.5 s
        // apart.
        string[] dismiss = [.. Enumerable.Range(0, 11).SelectMany(_ => new[] { """{"at": 0, "do": "back"}""", Wait(1.5) })];
        Play(4800, Script([.. ToTheGarage, InTheCollection,
            // One box up and ten waiting: the queue is full.
            .. Enumerable.Repeat(box, 10), Wait(1), box,
            """{"at": 0, "do": "link", "up": false}""", Wait(3),
            """{"at": 0, "do": "link", "up": true}""", Wait(10),
            """{"at": 0, "do": "battery", "level": 0.05}""", Wait(3),
            .. dismiss, Wait(3),
        ]));

        var refused = _run.TraceOf("messagebox").Where(r => Text(r, "action") == "refused").ToList();
        // 100 is asked for while the link is down and 150 while the battery is low. Each state is
        // held for 3 s, long enough for more than one attempt.
        foreach (var id in new[] { "100", "150" })
        {
            var times = refused.Where(r => Text(r, "id") == id).Select(r => r.GetProperty("t").GetDouble()).ToList();
            // With fewer than two refusals there would be no pairs below, and the spacing check
            // would pass without testing anything.
            Assert.True(times.Count >= 2, $"box {id} refused {times.Count} times");
            // Zip pairs each time with the next: 5, 6 and 7 give (5, 6) and (6, 7). The limit of
            // 0.99 leaves a little room below a full second.
            Assert.All(times.Zip(times.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 0.99, $"box {id} asked for at {pair.First} and {pair.Second}"));
        }
        // The refused warning comes as soon as the queue has room, not 120 s later.
        var battery = _run.TraceOf("step").First(r => Text(r, "do") == "battery").GetProperty("t").GetDouble();
        // The whole run lasts 4800 frames, or 80 s, so a box shown at all after the battery step
        // cannot have waited 120 s.
        Assert.Contains(_run.TraceOf("messagebox"), r => Text(r, "id") == "150" && Text(r, "action") == "shown" && r.GetProperty("t").GetDouble() > battery);
    }

    [Fact]
    public void The_disconnected_box_waits_out_the_intro_and_portal_less_play_never_shows_it()
    {
        // The link goes while the intro plays: the box comes only once the intro hub has gone.
        Play(3000, Script([.. ToTheGarage, """{"at": 0, "do": "link", "up": false}""", InTheCollection, Wait(1)]));
        // The frame in which the intro hub was exited is the earliest at which the box may show.
        // First throws if either row is missing, so a box that never comes fails too.
        var intro = _run.TraceOf("hub").First(r => Text(r, "action") == "exited" && Text(r, "hub") == "Intro").GetProperty("frame").GetInt32();
        var shown = _run.TraceOf("messagebox").First(r => Text(r, "id") == "100" && Text(r, "action") == "shown").GetProperty("frame").GetInt32();
        Assert.True(shown >= intro, $"shown at frame {shown}, the intro left at {intro}");

        // Play without a portal: the flow ends at once, and the portal's boxes never show.
        _run.Headless(2400, Script(Tap("SET_VOLUME", "ContinueButton"), Tap("CONNECT", "SkipButton"), InTheCollection, Wait(5)));
        Assert.True(_run.ExitCode == 0, _run.Errors);
        Assert.Contains(_run.TraceOf("mode"), r => Text(r, "action") == "start" && Text(r, "name") == "Garage");
        // The first run did show box 100, so this check needs a trace that holds the second run
        // alone.
        Assert.DoesNotContain(Boxes(), b => b.Id is "100" or "150");
        Assert.Contains(_run.TraceOf("portal-state"), r => Text(r, "action") == "portal-less" && Text(r, "on") == "True");
    }
}
