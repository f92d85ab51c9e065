/*
 * Checks what the telemetry tracker sends to analytics, by reading the records that reach a
 * recording collector. The constructor wires collector, analytics manager and tracker together,
 * and Dispose undoes it; xUnit builds a new instance for each test, so no records carry over.
 * Tests call tracker events and move its clock by hand through Run, then compare table names and
 * record fields.
 */
using Kyvo.Engine;
using Kyvo.Platform.Analytics;
using Tazu;

namespace Kyvo.Game.Tests.shell.analytics;

public sealed class TazuTelemetryTrackerTests : IDisposable
{
    private readonly RecordingCollector _collector = new();
    private readonly TazuTelemetryTracker _telemetry = new();

    public TazuTelemetryTrackerTests()
    {
        _ = new World();
        TazuAnalyticsManager.InitCollector(_collector, new AnalyticsCollectorSettings());
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        _telemetry.Init(analytics, null);
    }

    public void Dispose()
    {
        // The tracker is closed before the collector it reports through. The collector is set up
        // by static calls, so it has to be shut down here or it would outlive the test.
        _telemetry.DeInit();
        TazuAnalyticsManager.ShutdownCollector(TimeSpan.Zero);
    }

    private void Run(float seconds)
    {
        // Steps of half a second. The small margin stops rounding from adding a step: Run(4.5f)
        // makes nine updates, and the next Run(0.5f) makes the tenth.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.5f)
            _telemetry.Update(0.5f);
    }

    private List<int> TrackCounts() => _collector.Added.Where(a => a.Table == "velmorachanged").Select(a => (int)a.Record["trackpiececount"]).ToList();

    [Fact]
    public void A_track_count_is_reported_once_it_has_stayed_unchanged_and_only_when_it_differs_from_the_last_report()
    {
        // The two arguments are reported as their sum, 4, and not until five seconds have passed
        // without a change.
        _telemetry.VelmoraChanged(2, 2);
        Run(4.5f);
        Assert.Empty(TrackCounts());
        Run(0.5f);
        Assert.Equal([4], TrackCounts());

        _telemetry.VelmoraChanged(3, 3);
        Run(2f);
        // The total goes from 6 to 4 before the five seconds are up, and 4 was the last value
        // reported, so nothing is sent.
        _telemetry.VelmoraChanged(1, 3);
        Run(10f);
        Assert.Equal([4], TrackCounts());

        // A total of zero is not reported, however long it lasts.
        _telemetry.VelmoraChanged(0, 0);
        Run(10f);
        Assert.Equal([4], TrackCounts());
        _telemetry.VelmoraChanged(5, 0);
        Run(5f);
        Assert.Equal([4, 5], TrackCounts());
    }

    [Fact]
    public void A_game_with_a_round_posts_enter_round_start_round_end_then_exit_with_its_times_and_interactions()
    {
        // With no game running, these calls must post nothing and leave the session id empty.
        _telemetry.EndGame();
        _telemetry.EndGameRound();
        _telemetry.StartGameRound();
        Assert.Empty(_collector.Added);
        Assert.Equal("", _telemetry.GameSessionGuid);

        _telemetry.StartGame("Race", "CarDriveBy");
        var uid = _telemetry.GameSessionGuid;
        // A second start during a game is ignored: the id stays, and the exit record still says
        // "Race".
        _telemetry.StartGame("DinoBattle", "Other");
        Assert.Equal(uid, _telemetry.GameSessionGuid);
        // This interaction precedes the round, so the game counts two and the round one.
        _telemetry.IncrementInteractions();
        Run(1f);
        _telemetry.StartGameRound();
        Run(2f);
        _telemetry.IncrementInteractions();
        Run(1f);
        // Ending the game also closes the open round, so its record comes before the exit. The
        // round lasted 2 + 1 = 3 seconds, the game 4.
        _telemetry.EndGame();

        Assert.Equal(["gameenter", "gameroundstart", "gameroundend", "gameexit"], _collector.Tables);
        var enter = _collector.Added[0].Record;
        Assert.Equal(("Race", "CarDriveBy", uid), ((string)enter["gamename"], (string)enter["reason"], (string)enter["gamesessionuid"]));
        var roundEnd = _collector.Added[2].Record;
        Assert.Equal(3f, (float)roundEnd["timeinroundseconds"], 3);
        Assert.Equal(2f, (float)roundEnd["timeinroundlastinteractionseconds"], 3);
        Assert.Equal(1, roundEnd["interactioncount"]);
        var exit = _collector.Added[3].Record;
        Assert.Equal("Race", exit["gamename"]);
        Assert.Equal(4f, (float)exit["timeingameseconds"], 3);
        Assert.Equal(2, exit["interactioncount"]);
        Assert.Equal(uid, exit["gamesessionuid"]);
        Assert.IsType<float>(exit["percframesunder35ms"]);
        Assert.IsType<float>(exit["averageframedurationms"]);
        Assert.IsType<int>(exit["hitchcountover300ms"]);
        Assert.Equal("", _telemetry.GameSessionGuid);
        Assert.False(_telemetry.InGame);
    }
}
