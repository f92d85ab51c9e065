/*
 * Plays scripts against a whole headless run of the program and judges it only by its exit code
 * and the rows of its trace. Each test makes its own KyvoRun, calls FreshPortal before the first
 * start, and joins the shared ToTheGarage and InTheCollection steps with its own through
 * ShellPlayRunTests.Script. One test compares the frames of two taps with the frame of the mode
 * request. The other starts the program twice on one data folder, so that the second start depends
 * on what the first one saved.
 */
namespace Kyvo.EndToEnd.Tests.Shell;

/// <summary>The live garage with its home screen, played by scripts: hubs, the car wash's first-time slates, the back key, the bays of the next start.</summary>
public sealed class GarageHomeRunTests
{
    private const string Home = "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen";
    private const string Panels = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels";
    /// <summary>
    /// The two cars placed by hand after the one in ToTheGarage. The second start's check reuses
    /// them as cars already seen.
    /// </summary>
    private static readonly long[] Placed = [1000000201, 1000000009];

    /// <summary>
    /// Turns each hub row into "action hub reason". The reason is added only where the row has one,
    /// so the expected texts differ in length: "request Intro StartApp" but "entered Intro".
    /// </summary>
    private static List<string> Hubs(KyvoRun run)
        => run.TraceOf("hub").Select(r => $"{r.GetProperty("action").GetString()} {r.GetProperty("hub").GetString()}"
            + (r.TryGetProperty("reason", out var reason) ? " " + reason.GetString() : "")).ToList();

    /// <summary>
    /// Has to run before Headless, since the program finds the portal's firmware version in its
    /// data folder.
    /// </summary>
    private static void FreshPortal(KyvoRun run)
    {
        var portal = Path.Combine(run.Folder, "data", "VirtualPortal");
        Directory.CreateDirectory(portal);
        File.WriteAllText(Path.Combine(portal, "firmware-version.txt"), "1.5.0");
    }

    [Fact]
    public void After_a_spell_of_calm_a_tap_wakes_the_garage_and_the_next_one_on_Race_starts_the_race()
    {
        using var run = new KyvoRun();
        FreshPortal(run);
        run.Headless(3000, ShellPlayRunTests.Script([.. ShellPlayRunTests.ToTheGarage, ShellPlayRunTests.InTheCollection,
            """{"at": 0, "do": "wait", "seconds": 10}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Home}}/RaceButton"}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Home}}/RaceButton", "wait": true}""",
            """{"at": 0, "do": "mode", "name": "Race"}"""]));
        Assert.True(run.ExitCode == 0, run.Errors);
        // The path filter drops the taps on the start-up panels, which the trace records too.
        var taps = run.TraceOf("tap").Where(r => r.GetProperty("path").GetString()!.EndsWith("HomeScreen/RaceButton")).Select(r => r.GetProperty("frame").GetInt32()).ToList();
        Assert.Equal(2, taps.Count);
        Assert.True(taps[1] > taps[0], "the second tap went out in the frame of the first");
        // Single also proves that the whole run made one mode request, so the first tap asked for
        // nothing.
        var request = run.TraceOf("mode").Single(r => r.GetProperty("action").GetString() == "request").GetProperty("frame").GetInt32();
        Assert.Equal(taps[1], request);
        Assert.Contains(run.TraceOf("mode"), r => r.GetProperty("action").GetString() == "start" && r.GetProperty("name").GetString() == "Race");
    }

    [Fact]
    public void The_intro_hands_over_to_the_collection_the_home_screen_moves_between_hubs_and_the_next_start_opens_the_bays_on_the_cars_seen()
    {
        using var run = new KyvoRun();
        FreshPortal(run);
        // Each car is removed before the next is placed and then left for 6 s. The 6000 frames
        // give 100 s at 60 frames a second, enough for all the waits.
        run.Headless(6000, ShellPlayRunTests.Script([.. ShellPlayRunTests.ToTheGarage, ShellPlayRunTests.InTheCollection,
            """{"at": 0, "do": "remove"}""", """{"at": 0, "do": "wait", "seconds": 1}""",
            $$"""{"at": 0, "do": "place", "car": {{Placed[0]}}}""", """{"at": 0, "do": "wait", "seconds": 6}""",
            """{"at": 0, "do": "remove"}""", """{"at": 0, "do": "wait", "seconds": 1}""",
            $$"""{"at": 0, "do": "place", "car": {{Placed[1]}}}""", """{"at": 0, "do": "wait", "seconds": 6}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Home}}/CarWashButton", "wait": true}""",
            """{"at": 0, "do": "hub", "name": "CarWash"}""",
            """{"at": 0, "do": "panel", "id": "FTUE_SLATE"}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/FTUE_SLATE/SlateButton", "wait": true}""",
            """{"at": 0, "do": "wait", "seconds": 4}""",
            """{"at": 0, "do": "back"}""", """{"at": 0, "do": "wait", "seconds": 1}"""]));
        Assert.True(run.ExitCode == 0, run.Errors);
        var hubs = Hubs(run);
        // Leaving and entering are both checked: the old hub is exited before the new one is
        // entering. Take(12) ends at the request back to the collection, so later rows are not
        // compared.
        Assert.Equal(["request Intro StartApp", "entering Intro StartApp", "entered Intro", "request Collection StartApp", "exited Intro",
            "entering Collection StartApp", "entered Collection", "request CarWash Button", "exited Collection", "entering CarWash Button",
            "entered CarWash", "request Collection Button"], hubs.Take(12));
        Assert.Contains(run.TraceOf("screen"), r => r.GetProperty("action").GetString() == "slate" && r.GetProperty("id").GetString() == "FTUE_CAR_WASH");
        Assert.Contains(run.TraceOf("back"), r => r.GetProperty("taker").GetString() == "home" && !r.GetProperty("minimise").GetBoolean());

        // The scanned cars are in the save file: the next start's bays open on them, the scan skipped.
        run.Headless(2400, ShellPlayRunTests.Script(
            $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/SET_VOLUME/ContinueButton", "wait": true}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/CHECK_GAME_DATA/SkipButton", "wait": true}""",
            $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/SCAN_CAR/SkipButton", "wait": true}""",
            ShellPlayRunTests.InTheCollection, """{"at": 0, "do": "wait", "seconds": 3}"""));
        Assert.True(run.ExitCode == 0, run.Errors);
        var loads = run.TraceOf("collection").Where(r => r.GetProperty("action").GetString() == "load").Select(r => r.GetProperty("apn").GetInt64()).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(loads);
        // 1000000007 is the car ToTheGarage places. The loads may be some of these three, in any
        // order or repeated, but nothing else.
        long[] seen = [.. Placed, 1000000007];
        Assert.All(loads, apn => Assert.Contains(apn, seen));
        Assert.Contains(run.TraceOf("collection"), r => r.GetProperty("action").GetString() == "Open");
    }
}
