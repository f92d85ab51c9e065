/*
 * Places cars on the portal while the home screen shows and follows each through the backend's
 * check, the ceremony and the way back home. Every test runs one script to its end, then reads
 * screens and garage actions from the trace, and the refused and accepted scans are also matched
 * with the backend's request log. The tests tell a scripted tap on an object from a press at a
 * point of the screen, because only the press goes through the UI's hit tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>A car placed on the portal while the home screen shows, checked by the local game backend.</summary>
public sealed class MainGameCarScanTests
{
    /// <summary>
    /// A missing property gives an empty string, so any trace record can be asked for any name.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Joins id and action, as in "HOME:push", for every layer. Records without an id are dropped,
    /// since they could not be matched to a screen.
    /// </summary>
    private static string[] Screens(KyvoRun run) => run.TraceOf("screen").Where(r => Text(r, "id").Length > 0).Select(r => Text(r, "id") + ":" + Text(r, "action")).ToArray();

    private static string[] Settings(KyvoRun run) => MainGameRunSettings.WithoutFirmwareChecks(run);

    /// <summary>
    /// Joins event and status, as in "CarScan:OK". Requests without an event are skipped, but one
    /// with an event must also carry a status, or reading it throws.
    /// </summary>
    private static string[] ServerEvents(KyvoRun run)
        => File.ReadAllLines(Path.Combine(run.Folder, "requests.jsonl")).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"] is not null).Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>()).ToArray();

    private const string Ceremony = "UIRoot(Clone)/Canvas/Screens/Layer1/CarCeremony";

    [Fact]
    public void A_signed_car_is_checked_revealed_skipped_and_kept_as_the_garage_car_and_a_car_placed_meanwhile_is_dropped()
    {
        using var run = new KyvoRun();
        // The second car arrives while the first is still being handled. After 1.2 seconds the tap
        // on the ceremony skips the reveal, and Next then keeps the car.
        run.Headless(1000, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 6, "do": "place", "car": 1000000007},
              {"at": 6.2, "do": "remove"},
              {"at": 6.3, "do": "place", "car": 1000000101},
              {"at": 6.3, "do": "wait", "seconds": 1.2},
              {"at": 6.3, "do": "tap", "path": "{{Ceremony}}"},
              {"at": 6.3, "do": "tap", "path": "{{Ceremony}}/Information/Next", "wait": true},
              {"at": 6.3, "do": "wait", "seconds": 2} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // One scan in the log means the second car never reached the backend.
        Assert.Equal(["CarScan:OK"], ServerEvents(run).Where(e => e.StartsWith("CarScan", StringComparison.Ordinal)));
        var screens = Screens(run).SkipWhile(s => s != "CAR_SCANNED:push").ToArray();
        Assert.Equal(["CAR_SCANNED:push", "CAR_CEREMONY_SCREEN:push", "HOME:push"], screens.Where(s => s.EndsWith(":push", StringComparison.Ordinal)));
        var reveal = run.TraceOf("garage").Select(r => Text(r, "action") + ":" + Text(r, "car")).Where(a => a.StartsWith("reveal", StringComparison.Ordinal));
        // The list holds every reveal action of the run with its car, so any action for the second
        // car, 1000000101, would break the match.
        Assert.Equal(["reveal-start:1000000007", "reveal-skipped:1000000007", "reveal-end:1000000007", "reveal-kept:1000000007"], reveal);
        Assert.Empty(run.TraceOf("error"));
    }

    // A press where a player's finger goes down, through the UI's hit tests (unlike a tap on an object).
    private const string PressOnNext = """{"at": 6.3, "do": "drag", "from": [640, 653], "to": [640, 653], "seconds": 0}""";

    [Fact]
    public void After_the_reveal_a_press_wakes_the_faded_ceremony_and_a_press_on_Next_once_it_is_back_keeps_the_car()
    {
        using var run = new KyvoRun();
        // The tap skips the reveal and the three seconds let the ceremony fade. The first press
        // then only wakes it, and after 1.5 seconds an identical press at the same point reaches
        // Next.
        run.Headless(1200, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 6, "do": "place", "car": 1000000007},
              {"at": 6.3, "do": "wait", "seconds": 1.2},
              {"at": 6.3, "do": "tap", "path": "{{Ceremony}}", "wait": true},
              {"at": 6.3, "do": "wait", "seconds": 3},
              {{PressOnNext}},
              {"at": 6.3, "do": "wait", "seconds": 1.5},
              {{PressOnNext}},
              {"at": 6.3, "do": "wait", "seconds": 2} ]
            """, Settings(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        var screens = Screens(run).SkipWhile(s => s != "CAR_CEREMONY_SCREEN:push").Where(s => s.EndsWith(":push", StringComparison.Ordinal));
        Assert.Equal(["CAR_CEREMONY_SCREEN:push", "HOME:push"], screens);
        var garage = run.TraceOf("garage").Select(r => Text(r, "action")).ToArray();
        Assert.Contains("reveal-kept", garage);
        // IndexOf gives -1 for an action that never came, so without an "attract-end" this fails
        // instead of passing unnoticed.
        Assert.True(Array.IndexOf(garage, "attract-end") > Array.IndexOf(garage, "reveal-end"), "the first press only wakes the faded screens");
    }

    [Fact]
    public void An_unsigned_car_is_refused_by_the_backend_and_the_player_is_told_then_taken_back()
    {
        using var run = new KyvoRun();
        // The car has the same id as the accepted one in the tests above; only its key differs, so
        // the refusal comes from the missing signature and not from the car.
        run.Headless(1200, """
            [ {"at": 0.5, "do": "connect"},
              {"at": 6, "do": "place", "car": 1000000007, "key": "none"},
              {"at": 6, "do": "wait", "seconds": 4},
              {"at": 6, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOk/Ok", "wait": true},
              {"at": 6, "do": "wait", "seconds": 3} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("CarScan:CAR_TAG_REFUSED .LogEventResponse", ServerEvents(run));
        var screens = Screens(run);
        Assert.Contains("CAR_SCANNED:push", screens);
        // The last record may have any action, so only the id before the colon is compared.
        Assert.Equal("HOME", screens.Last().Split(':')[0]);
    }
}
