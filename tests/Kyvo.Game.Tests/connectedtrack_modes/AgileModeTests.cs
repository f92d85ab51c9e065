/*
 * Tests two pieces of agile mode without a portal or rig: the wait before the guide's prompt and
 * the mini-game session that reports games to the backend. The session is given the fake backend's
 * Send, and its Pump enumerator is advanced by hand. A test can therefore choose the step at which
 * an answer arrives and check which requests have gone out by then.
 */
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack_modes;

public sealed class AgileModeTests
{
    /// <summary>
    /// The wait is 60 seconds per game, held between 0.001 and 300: no games give the lower bound,
    /// 3 give 180, and 9 would give 540 but stop at 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0.001f)]
    [InlineData(3, 180f)]
    [InlineData(5, 300f)]
    [InlineData(9, 300f)]
    public void The_guide_waits_a_minute_more_per_game_played_up_to_five(int games, float seconds)
        => Assert.Equal(seconds, AgileCTA.TriggerTime(60f, 0.001f, 300f, games), 3);

    private sealed class Backend
    {
        public readonly List<BackendRequest> Sent = new();
        public readonly List<bool> Answered = new();

        /// <summary>
        /// Each request gets its own poll, bound to its index, so a test answers one request by
        /// setting that entry of Answered while the others stay open.
        /// </summary>
        public Func<bool> Send(BackendRequest request)
        {
            Sent.Add(request);
            var index = Answered.Count;
            Answered.Add(false);
            return () => Answered[index];
        }

        public string[] Names => Sent.Select(r => r is RequestMiniGameStart start ? "Start:" + start.MiniGame : "End").ToArray();
    }

    /// <summary>
    /// Advances at most the given number of steps and stops early if the enumerator ends.
    /// </summary>
    private static void Pump(System.Collections.IEnumerator pump, int frames)
    {
        for (var i = 0; i < frames && pump.MoveNext(); i++)
        {
        }
    }

    [Fact]
    public void A_switch_while_the_start_is_unanswered_ends_that_game_with_its_statistics_once_the_answer_is_in()
    {
        var backend = new Backend();
        var session = new AgileMiniGameSession(backend.Send);
        session.Start(MiniGames.AgilePlayMode);
        var pump = session.Pump();
        Pump(pump, 3);
        var stats = new RequestMiniGameEnd { playerStats = { [PlayerStats.PlayerTotalLapsAgilePlayModeP] = 2 } };
        // Both calls are made while the first start is unanswered, so they have to wait. The
        // session sends one request at a time and keeps their order.
        session.End(MiniGames.AgilePlayMode, stats);
        session.Start(MiniGames.AgileBuildMode);
        Pump(pump, 3);
        Assert.Equal(["Start:AgilePlayMode"], backend.Names);

        backend.Answered[0] = true;
        Pump(pump, 3);
        Assert.Equal(["Start:AgilePlayMode", "End"], backend.Names);
        // The same object has to arrive, so the statistics given at the switch are the ones sent
        // later.
        Assert.Same(stats, backend.Sent[1]);
        backend.Answered[1] = true;
        Pump(pump, 3);
        Assert.Equal(["Start:AgilePlayMode", "End", "Start:AgileBuildMode"], backend.Names);
        backend.Answered[2] = true;
        Pump(pump, 3);
        Assert.Equal(MiniGames.AgileBuildMode, session.InProgress);
        Assert.False(session.Busy);
    }

    [Fact]
    public void An_end_for_a_game_that_is_not_open_sends_nothing()
    {
        var backend = new Backend();
        var session = new AgileMiniGameSession(backend.Send);
        // Nothing was started on this session, so the end is dropped and not held back for a later
        // start.
        session.End(MiniGames.AgileBuildMode, new RequestMiniGameEnd());
        Pump(session.Pump(), 5);
        Assert.Empty(backend.Sent);
    }
}
