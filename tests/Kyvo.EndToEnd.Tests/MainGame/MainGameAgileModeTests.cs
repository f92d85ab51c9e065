/*
 * Sends headless runs into agile mode with JSON scripts and judges them by the trace records and
 * the request log they leave behind. Script puts the shared way in, from scanning the car to the
 * agile screen, before the steps a test passes to it, and LoopedTrackLaps supplies a track with
 * three passes of the car; both are public because other agile tests build on them. Each test
 * creates its KyvoRun first, since the settings are made from it, then calls Headless, and reads
 * the traces and MiniGameRequests after that returns. The steps here share one "at" time, so their
 * order and the waits between them set the pace.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Agile mode entered from the physical-play menu: a looped track built, laps driven on it and the way back.</summary>
public sealed class MainGameAgileModeTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string Car = """ "car": 1000000007, "uid": "04A1B2C3D4E5F6" """;

    /// <summary>
    /// A missing property gives an empty string instead of an exception, so records of different
    /// shapes can pass through one filter. A misspelt name therefore matches nothing rather than
    /// throwing.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// The entries are joined with commas into one JSON array, so each must be a complete object
    /// without a trailing comma. The $$ strings leave single braces to the JSON and fill in double
    /// ones.
    /// </summary>
    public static string Script(params string[] afterEntry) => "[" + string.Join(",",
    [
        .. ScannedCarSteps.Of(Car),
        """{"at": 6.5, "do": "main-screen", "id": "PHYSICAL_PLAY_SELECTION"}""",
        $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/PhysicalPlaySelection/Modes/AgileMode", "wait": true}""",
        $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/PhysicalCarSelect/Play", "wait": true}""",
        $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/AgileMode", "wait": true}""",
        """{"at": 6.5, "do": "wait", "seconds": 1}""",
        .. afterEntry,
    ]) + "]";

    /// <summary>
    /// Callers take prefixes of this list: Take(5) yields the booster, a wait, the track, a wait
    /// and the first pass, so a step inserted among those changes what they run.
    /// </summary>
    public static readonly string[] LoopedTrackLaps =
    [
        """{"at": 6.5, "do": "booster", "attached": true, "rpm": 1500}""",
        """{"at": 6.5, "do": "wait", "seconds": 1}""",
        """{"at": 6.5, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]}""",
        """{"at": 6.5, "do": "wait", "seconds": 3}""",
        $$"""{"at": 6.5, "do": "drive-by", "speed": 1.2, {{Car}}}""",
        """{"at": 6.5, "do": "wait", "seconds": 2.5}""",
        $$"""{"at": 6.5, "do": "drive-by", "speed": 1.4, {{Car}}}""",
        """{"at": 6.5, "do": "wait", "seconds": 2.5}""",
        $$"""{"at": 6.5, "do": "drive-by", "speed": 1.5, {{Car}}}""",
        """{"at": 6.5, "do": "wait", "seconds": 2}""",
    ];

    /// <summary>
    /// Keeps the order of the log, one JSON object per line, because callers index the result:
    /// after a build game and a play game, [1] is the build game's end and [^1] the play game's.
    /// </summary>
    private static JsonNode[] MiniGameRequests(KyvoRun run)
        => File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]?.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").ToArray();

    [Fact]
    public void A_launch_on_a_looped_track_serves_three_challenges_laps_complete_one_its_claim_serves_another_and_back_ends_the_play_game_once_with_statistics_and_reward()
    {
        using var run = new KyvoRun();
        // Five rounds of a pass and a 1.2 second wait make ten steps and about 6 seconds of laps,
        // driven before the claim in Slot1 is tapped.
        string[] moreLaps = [.. Enumerable.Range(0, 5).SelectMany(_ => new[]
        {
            $$"""{"at": 6.5, "do": "drive-by", "speed": 2.0, {{Car}}}""", """{"at": 6.5, "do": "wait", "seconds": 1.2}""",
        })];
        run.Headless(6000, Script([.. LoopedTrackLaps, .. moreLaps,
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/AgileMode/PlayMode/Challenges/Slot1/Claim", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 2}""",
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/AgileMode/PlayMode/Leaderboard/Rows/Row0/Laps", "wait": true}""",
            """{"at": 6.5, "do": "back"}""", """{"at": 6.5, "do": "back"}""", """{"at": 6.5, "do": "wait", "seconds": 5}"""]),
            MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var contexts = run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to"));
        Assert.Equal(["Frontend", "AgileMode", "Frontend"], contexts);
        var switches = run.TraceOf("analytics").Where(r => Text(r, "table") == "AgileModeSwitched")
            .Select(r => r.GetProperty("columns")).Select(c => Text(c, "modefrom") + ">" + Text(c, "modeto"));
        Assert.Equal(["Build>Play", "Play>Exit"], switches);
        // The scanned car has its row on the lap leaderboard.
        Assert.Contains(run.TraceOf("tap"), r => Text(r, "path").EndsWith("/Leaderboard/Rows/Row0/Laps", StringComparison.Ordinal));
        // Three cards are served at the launch; the claimed one is served anew; leaving ends the others.
        var challenges = run.TraceOf("analytics").Where(r => Text(r, "table") == "AgileChallenge")
            .Select(r => r.GetProperty("columns")).Select(c => Text(c, "eventtype")).ToArray();
        Assert.Equal(["Offered", "Offered", "Offered"], challenges.Take(3));
        var claim = Array.IndexOf(challenges, "Claim");
        // IndexOf gives -1 for an event that never came, so "> 2" asks both that a Complete exists
        // and that it follows the offers at 0 to 2; the claim must come later still.
        Assert.True(claim > Array.IndexOf(challenges, "Complete") && Array.IndexOf(challenges, "Complete") > 2, string.Join(",", challenges));
        Assert.Equal("Offered", challenges[claim + 1]);
        // With the claim at index 7, its new offer is at 8 and the count starts at 9. Three cards
        // are open by then, two from the launch and the new one, and each has to end.
        Assert.Equal(3, challenges.Skip(claim + 2).Count(e => e is "AutoClaim" or "Abandon"));
        var requests = MiniGameRequests(run);
        Assert.Equal(["MiniGameStart:AgileBuildMode", "MiniGameEnd", "MiniGameStart:AgilePlayMode", "MiniGameEnd"],
            requests.Select(r => r["event"]!.GetValue<string>() + (r["event"]!.GetValue<string>() == "MiniGameStart" ? ":" + r["attributes"]?["miniGame"] : "")));
        Assert.All(requests, r => Assert.Equal("OK", r["status"]!.GetValue<string>()));
        Assert.Empty(requests[1]["attributes"]!["playerStats"]!.AsObject());
        var playEnd = requests[^1]["attributes"]!;
        // The indexer returns null for an absent key, so this asks that the statistic was
        // reported, whatever its value.
        Assert.NotNull(playEnd["playerStats"]!["PlayerTotalLapsAgilePlayModeP"]);
        // Single also hands back the entry it found, so the next check reads the statistics of the
        // one car that was driven.
        var car = Assert.Single(playEnd["carStats"]!.AsObject());
        Assert.NotNull(car.Value!["TopSpeedAgilePlayModeP"]);
        Assert.NotNull(playEnd["rewards"]!["Soft"]);
    }

    /// <summary>
    /// No track is built and no car is launched here, so the build game is the one that has to end.
    /// Dropping the link comes before the tap on the Layer3 panel's Back.
    /// </summary>
    [Fact]
    public void Giving_up_on_a_lost_portal_ends_the_build_game_once_and_returns_to_the_physical_play_menu()
    {
        using var run = new KyvoRun();
        run.Headless(3600, Script(
            """{"at": 6.5, "do": "booster", "attached": true, "rpm": 1500}""",
            """{"at": 6.5, "do": "wait", "seconds": 1}""",
            """{"at": 6.5, "do": "link", "up": false}""",
            $$"""{"at": 6.5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer3/PesterPowerVM/Panel/Back", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 5}"""), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var contexts = run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to"));
        Assert.Equal(["Frontend", "AgileMode", "Frontend"], contexts);
        // The entry steps already open this menu on the way in, so its presence alone would prove
        // nothing; the push must come in a later frame than the last switch to AgileMode.
        Assert.Contains(run.TraceOf("screen"), r => Text(r, "action") == "push" && Text(r, "id") == "PHYSICAL_PLAY_SELECTION"
            && r.GetProperty("frame").GetInt32() > run.TraceOf("context").Last(c => Text(c, "to") == "AgileMode").GetProperty("frame").GetInt32());
        Assert.Equal(["MiniGameStart", "MiniGameEnd"], MiniGameRequests(run).Select(r => r["event"]!.GetValue<string>()));
    }

    [Fact]
    public void The_skill_challenge_takes_the_screen_and_laps_within_its_time_win_it_with_the_win_interstitial()
    {
        using var run = new KyvoRun();
        // Four passes 1.2 seconds apart take about 4.8 seconds; the 4.5 second wait after the tap
        // on Start leaves room for the countdown first.
        string[] laps = [.. Enumerable.Range(0, 4).SelectMany(_ => new[]
        {
            $$"""{"at": 6.5, "do": "drive-by", "speed": 2.0, {{Car}}}""", """{"at": 6.5, "do": "wait", "seconds": 1.2}""",
        })];
        run.Headless(5000, Script([.. LoopedTrackLaps.Take(5),
            $$"""{"at": 6.5, "do": "tap", "path": "{{L1}}/AgileMode/PlayMode/Challenges/Slot0/Start", "wait": true}""",
            """{"at": 6.5, "do": "wait", "seconds": 4.5}""",
            .. laps, """{"at": 6.5, "do": "wait", "seconds": 4}"""]), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var challenges = run.TraceOf("analytics").Where(r => Text(r, "table") == "AgileChallenge")
            .Select(r => r.GetProperty("columns")).Select(c => (Type: Text(c, "challengetype"), Event: Text(c, "eventtype"))).ToArray();
        // The first record is an offer from the launch, and its type is taken as that of the card
        // in Slot0, the one the script starts.
        var skill = challenges[0].Type;
        Assert.Contains((skill, "Complete"), challenges);
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToArray();
        // Distinct keeps the first occurrence of each line, so repeats do not matter but the order
        // does: 03, 03, 02, 01, 39 would pass.
        Assert.Equal(["event:/VO/VO_E_03", "event:/VO/VO_E_02", "event:/VO/VO_E_01", "event:/VO/VO_E_39"],
            run.TraceOf("sound").Select(r => Text(r, "path")).Where(p => p is "event:/VO/VO_E_03" or "event:/VO/VO_E_02" or "event:/VO/VO_E_01" or "event:/VO/VO_E_39").Distinct());
        Assert.Contains("event:/Velmora/Go", sounds);
        Assert.Contains("event:/UI/UI_Race_Win", sounds);
    }
}
