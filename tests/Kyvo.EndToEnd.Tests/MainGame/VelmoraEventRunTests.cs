/*
 * Builds a JSON array of timed steps from string fragments, plays it in a headless run, then
 * judges the run by what it left behind. Enter has to come first, since it scans the car and opens
 * the event; a track step follows, then Start, then the drive-bys of Laps. Once Headless returns,
 * the tests read the exit code, the trace records and the request log in the run's folder. The
 * order of the logged start and end requests is the main proof of how the attempts went.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A campaign connected-track event played through the virtual portal against the local game
/// backend: the track built on the portal, the prompt, the goal bar, the countdown, laps driven
/// through the gates, the end with the car's statistics, success, retry and a broken track.
/// </summary>
public sealed class VelmoraEventRunTests
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    /// <summary>
    /// Holds bare JSON members without braces, so the same car goes into both the scan step and the
    /// drive-by objects.
    /// </summary>
    private const string Car = "\"car\": 1000000007, \"uid\": \"04A1B2C3D4E5F6\"";

    /// <summary>
    /// A missing property gives an empty string instead of throwing, so filters can pass over trace
    /// records of differing shape.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>The player scans car 1000000007, then enters the event from the home screen.</summary>
    private static string Enter(string eventId, string raceId) => $$"""
        {{ScannedCarSteps.Text(Car)}},
        {"at": 6.5, "do": "velmora-event", "event": "{{eventId}}", "race": "{{raceId}}"},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/VelmoraScreen", "wait": true},
        {"at": 6.5, "do": "booster", "attached": true, "rpm": 3200},
        {"at": 6.5, "do": "wait", "seconds": 1}
        """;

    /// <summary>
    /// One lap is a drive-by followed by a 1.5 s wait, so Laps(3) yields six steps. The callers put
    /// a comma after the fragment, so a count of 0 would leave two commas in a row and break the
    /// JSON.
    /// </summary>
    private static string Laps(int count) => string.Join(",\n", Enumerable.Range(0, count).Select(_ => $$"""
        {"at": 6.5, "do": "drive-by", "speed": 1.5, {{Car}}}, {"at": 6.5, "do": "wait", "seconds": 1.5}
        """));

    private const string Start = $$"""
        {"at": 6.5, "do": "tap", "path": "{{L1}}/VelmoraScreen/PressToContinue", "wait": true},
        {"at": 6.5, "do": "tap", "path": "{{L1}}/VelmoraScreen/GetReadyOverlay/Ready", "wait": true},
        {"at": 6.5, "do": "wait", "seconds": 3}
        """;

    /// <summary>
    /// Parses the log line by line and keeps the Velmora events in file order. The returned
    /// "event:status" strings and the records share their indexes, so a test can check the order
    /// first and then open a record by position.
    /// </summary>
    private static string[] Requests(KyvoRun run, out JsonNode[] records)
    {
        records = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]!.GetValue<string>().StartsWith("Velmora", StringComparison.Ordinal)).ToArray();
        return records.Select(r => r["event"]!.GetValue<string>() + ":" + r["status"]!.GetValue<string>()).ToArray();
    }

    [Fact]
    public void The_first_time_event_is_built_started_and_won_with_two_laps_and_its_win_challenge_follows()
    {
        using var run = new KyvoRun();
        run.Headless(3400, $$"""
            [ {{Enter("P_C1_E1", "P_C1_E1_R1")}},
              {"at": 6.5, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]},
              {{Start}},
              {{Laps(3)}},
              {"at": 6.5, "do": "wait", "seconds": 4} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var screens = run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();
        // Skip(2) drops the ceremony screen and the one pushed after it, so what remains must be
        // exactly these two. Without a ceremony screen nothing remains and the comparison fails.
        Assert.Equal(["LOADING_SCREEN", "VELMORA"], screens.SkipWhile(s => s != "CAR_CEREMONY_SCREEN").Skip(2));
        var velmora = run.TraceOf("velmora").Select(r => Text(r, "event")).ToArray();
        Assert.Contains("track-changed", velmora);
        // Three drive-bys are scripted, yet exactly two may count as laps of the challenge.
        Assert.Equal(2, velmora.Count(e => e == "lap-complete"));
        // The last start has no end: it is the following challenge, still open when the script
        // stops.
        Assert.Equal(["VelmoraStart:OK", "VelmoraEnd:OK", "VelmoraStart:OK"], Requests(run, out var records));
        // Index 1 is the VelmoraEnd record, as the order was asserted just above.
        var end = records[1]["attributes"]!.AsObject();
        Assert.Single(end["carStats"]!.AsObject());
        Assert.Contains("ChallengesCompletedP", end["carStats"]!.AsObject().Single().Value!.AsObject().Select(p => p.Key));
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void A_wrong_piece_is_flagged_a_timed_challenge_that_runs_out_is_retried_and_a_broken_track_ends_the_attempt()
    {
        using var run = new KyvoRun();
        run.Headless(5300, $$"""
            [ {{Enter("VM_C1_E5", "VM_C1_E5_R1")}},
              {"at": 6.5, "do": "track", "ahead": ["Corner", "ShortStraight"]},
              {"at": 6.5, "do": "wait", "seconds": 2},
              {"at": 6.5, "do": "track", "ahead": ["Corner", "Loop", "Corner"]},
              {{Start}},
              {{Laps(4)}},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/VelmoraScreen/GetReadyOverlay/Ready", "wait": true},
              {"at": 6.5, "do": "tap", "path": "{{L1}}/VelmoraScreen/RetryScreen/TryAgain", "wait": true},
              {"at": 6.5, "do": "wait", "seconds": 4},
              {"at": 6.5, "do": "track", "ahead": ["Corner"]},
              {"at": 6.5, "do": "wait", "seconds": 3} ]
            """, MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Both layouts leave track-changed records, so the short straight must still be found
        // although the second layout replaced it two seconds later.
        var tracks = run.TraceOf("velmora").Where(r => Text(r, "event") == "track-changed").Select(r => Text(r, "ahead")).ToArray();
        Assert.Contains(tracks, t => t.Contains("ShortStraight", StringComparison.Ordinal));
        // The laps win the first challenge; the loops run out of time; the retry starts anew; the broken track ends it.
        Assert.Equal(["VelmoraStart:OK", "VelmoraEnd:OK", "VelmoraStart:OK", "VelmoraEnd:OK", "VelmoraStart:OK", "VelmoraEnd:OK"], Requests(run, out _));
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToArray();
        Assert.Contains("event:/Velmora/ChallengeFail", sounds);
        Assert.Contains("event:/Velmora/Go", sounds);
        Assert.Empty(run.TraceOf("error"));
    }
}
