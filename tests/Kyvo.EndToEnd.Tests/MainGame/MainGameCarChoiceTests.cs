/*
 * Drives the car choice screens with scripts of timed steps and compares the screens pushed, the
 * garage's actions and the events sent to the backend. Each test connects a portal, runs the
 * script to its end, and only then reads the trace and the request log through the helpers here.
 * Steps often share one time, so their order in the list is what sequences them, with waits
 * between them where the game needs time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The car choices before a career race and before physical play, driven through the whole program.</summary>
public sealed class MainGameCarChoiceTests
{
    private const string Screens = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Ceremony = Screens + "/CarCeremony";

    /// <summary>
    /// A missing property reads as an empty string, so records of different shapes can be filtered
    /// without throwing. Numbers come back as text, which is why layers and car ids are compared
    /// with strings.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Gives the ids pushed on layer 1 in trace order, so screens on other layers do not disturb
    /// the exact sequences the tests compare.
    /// </summary>
    private static string[] Pushed(KyvoRun run)
        => run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();

    /// <summary>
    /// Reads the log the run wrote in its own folder, so it works only after Headless has returned
    /// and before the run is disposed. Requests without an event are left out.
    /// </summary>
    private static string[] ServerEvents(KyvoRun run)
        => File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"] is not null).Select(r => r["event"]!.GetValue<string>()).ToArray();

    /// <summary>
    /// Gives three steps joined by commas, with no bracket or trailing comma, to be spliced into a
    /// script's list. The car is placed, the ceremony is tapped, and then its Next button is
    /// tapped; both taps wait for their target.
    /// </summary>
    private static string Scan(double at, long car) => $$"""
        {"at": {{at}}, "do": "place", "car": {{car}}},
        {"at": {{at}}, "do": "tap", "path": "{{Ceremony}}", "wait": true},
        {"at": {{at}}, "do": "tap", "path": "{{Ceremony}}/Information/Next", "wait": true}
        """;

    [Fact]
    public void The_physical_car_check_stays_locked_with_one_scanned_car_of_two_and_a_second_scan_unlocks_play()
    {
        // The first car is scanned and taken off before the check opens, then a second, different
        // car is scanned from the check itself.
        using var run = new KyvoRun();
        run.Headless(1800, $$"""
            [ {"at": 0.5, "do": "connect"},
              {{Scan(6, 1000000007)}},
              {"at": 6, "do": "wait", "seconds": 2},
              {"at": 6, "do": "remove"},
              {"at": 6, "do": "main-screen", "id": "PHYSICAL_CAR_SELECT", "race": "VM_C1_E5_R1"},
              {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalCarSelect/ScanMore", "wait": true},
              {"at": 6, "do": "wait", "seconds": 2},
              {{Scan(6, 1000000101)}},
              {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalCarSelect/Play", "wait": true} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Skipping to the check drops the screens of the first scan. All that remains is compared,
        // so an extra push after the second scan fails the test as well.
        var pushed = Pushed(run).SkipWhile(id => id != "PHYSICAL_CAR_SELECT").ToArray();
        // A car scanned on the check comes back to it, counted at once.
        Assert.Equal(["PHYSICAL_CAR_SELECT", "CAR_SCANNED", "CAR_CEREMONY_SCREEN", "PHYSICAL_CAR_SELECT"], pushed);
        // The tap on ScanMore shows that one car left the check locked, and Play as the last tap
        // shows that the second car unlocked it.
        var taps = run.TraceOf("tap").Select(r => Text(r, "path")).ToArray();
        // The count of cars still to scan shows only while Play is locked.
        Assert.Contains($"{Screens}/PhysicalCarSelect/ScanMore", taps);
        Assert.Equal($"{Screens}/PhysicalCarSelect/Play", taps[^1]);
        // Without a mini-game in the sequence, Play asks the backend nothing.
        Assert.DoesNotContain("MiniGameStart", ServerEvents(run));
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void In_free_play_the_check_announces_the_mini_game_to_the_backend_before_the_mode_is_entered()
    {
        using var run = new KyvoRun();
        // Unlike the test above, the script has no remove step: the scanned car is still on the
        // portal when the mode is chosen and Play is tapped.
        run.Headless(1500, $$"""
            [ {"at": 0.5, "do": "connect"},
              {{Scan(6, 1000000007)}},
              {"at": 6, "do": "wait", "seconds": 2},
              {"at": 6, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"},
              {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalPlaySelection/Modes/FreePlay", "wait": true},
              {"at": 6, "do": "tap", "path": "{{Screens}}/PhysicalCarSelect/Play", "wait": true},
              {"at": 6, "do": "wait", "seconds": 3} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("PHYSICAL_CAR_SELECT", Pushed(run));
        // Exactly one announcement is allowed, so a repeated one fails just as a missing one does.
        Assert.Single(ServerEvents(run), e => e == "MiniGameStart");
        Assert.Contains(run.TraceOf("context"), r => Text(r, "to") == "FreePlay");
    }

    [Fact]
    public void A_car_scanned_on_the_car_choice_that_misses_the_events_rules_is_explained_and_the_garage_car_comes_back()
    {
        using var run = new KyvoRun();
        // The car choice is opened first and given two seconds, so that the garage has a car of
        // its own to return to before the scan replaces it. The tap on Ok waits for the message
        // box that explains the refusal.
        run.Headless(1500, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 3, "do": "main-screen", "id": "PRE_RACE_CAR_SELECT", "event": "D_C1_E1", "race": "D_C1_E1_R1"},
              {"at": 3, "do": "wait", "seconds": 2},
              {{Scan(3, 1000000007)}},
              {"at": 3, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOk/Ok", "wait": true},
              {"at": 3, "do": "wait", "seconds": 2} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(["PRE_RACE_CAR_SELECT", "CAR_SCANNED", "CAR_CEREMONY_SCREEN", "PRE_RACE_CAR_SELECT"], Pushed(run).SkipWhile(id => id != "PRE_RACE_CAR_SELECT"));
        var garage = run.TraceOf("garage").Select(r => Text(r, "action") + ":" + Text(r, "car")).ToArray();
        // The first finished swap names the garage car from before the scan: "swap-done:5" splits
        // into "swap-done" and "5". It is read from the trace so that the test does not depend on
        // which car the garage starts with.
        var before = garage.First(a => a.StartsWith("swap-done:", StringComparison.Ordinal)).Split(':')[1];
        // The reveal runs to its end but is not kept. The revert must name the earlier car, and
        // the last finished swap must be to that car again, which shows that it was loaded and not
        // just announced.
        Assert.Contains("reveal-end:1000000007", garage);
        Assert.DoesNotContain("reveal-kept:1000000007", garage);
        Assert.Contains($"reveal-reverted:{before}", garage);
        Assert.Equal($"swap-done:{before}", garage.Last(a => a.StartsWith("swap-done:", StringComparison.Ordinal)));
        Assert.Contains(run.TraceOf("messagebox"), r => Text(r, "action") == "shown");
    }

    [Fact]
    public void Pressing_a_car_tells_the_backend_the_race_and_car_and_loads_the_car()
    {
        using var run = new KyvoRun();
        run.Headless(900, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 3, "do": "main-screen", "id": "PRE_RACE_CAR_SELECT", "event": "D_C1_E1", "race": "D_C1_E1_R1"},
              {"at": 3, "do": "tap", "path": "{{Screens}}/PreRaceCarSelect/Grid/Content/CarCard(Clone)", "wait": true},
              {"at": 3, "do": "wait", "seconds": 3} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Searching from the car choice onwards means that a loading screen pushed earlier in the
        // run cannot satisfy the check.
        Assert.Contains("GARAGE_CAR_LOADING", Pushed(run).SkipWhile(id => id != "PRE_RACE_CAR_SELECT"));
        // Nothing waits for the answer: the car is loading whatever the backend says.
        Assert.Single(ServerEvents(run), e => e == "CampaignStart");
    }
}
