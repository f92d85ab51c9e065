/*
 * Plays mini-games against a local backend over HTTP and checks both the answer and the player
 * state the server stored. xUnit makes a new instance for each case, so each starts with its own
 * connected rig. An end request carries no game name: the server pays for the game named by the
 * start request before it, so the tests that expect pay send a start first.
 */
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>The local backend's mini-game rules, sent as the game sends them and read back through its parser.</summary>
public sealed class MiniGameEndRuleTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();

    public MiniGameEndRuleTests() => _rig.Connect();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the store again at each use, so values taken before and after a request can be
    /// compared. The device id must match the one the rig connects with, or no player is found.
    /// </summary>
    private PlayerState State => _rig.Server.Store.ReadState(_rig.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!;

    private BackendResult End(int score, int highScore, Dictionary<long, int>? rewards = null) => _rig.Send(new RequestMiniGameEnd
    {
        score = score,
        highScore = highScore,
        playerStats = new() { [PlayerStats.PlayerHoopsScoredP] = 3 },
        rewards = rewards ?? new(),
    });

    // Hoops pays 50 soft from 5 points and 120 more from 15; the reactor 80 from 1000.
    [Theory]
    [InlineData(MiniGames.Hoops, 4, 0)]
    [InlineData(MiniGames.Hoops, 5, 50)]
    [InlineData(MiniGames.Hoops, 14, 50)]
    [InlineData(MiniGames.Hoops, 15, 170)]
    [InlineData(MiniGames.Reactor, 995, 0)]
    [InlineData(MiniGames.Reactor, 1000, 80)]
    public void A_started_game_pays_every_tier_its_score_reaches(MiniGames game, int score, int soft)
    {
        // Only the difference is checked, so the balance a new player begins with does not matter.
        var before = State.Currency(Currencies.Soft);
        _rig.Send(new RequestMiniGameStart { MiniGame = game });

        var ended = End(score, score);

        Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        Assert.Equal(before + soft, State.Currency(Currencies.Soft));
        // The update carries the new balance, not the amount paid. If it leaves Soft out because
        // nothing was paid, the fallback gives the old balance.
        Assert.Equal(before + soft, ended.ServerStateUpdate!.currenciesUpdate.ToDictionary().GetValueOrDefault((long)Currencies.Soft, before));
        Assert.Null(State.GameInPlay);
    }

    [Fact]
    public void A_reactor_game_keeps_its_best_score_and_counts_its_pursuits()
    {
        // The lower score comes second, so storing the latest would leave 420 instead of 640. The
        // counts add up: 2 + 2 = 4 and 1 + 1 = 2.
        foreach (var highScore in new[] { 640, 420 })
        {
            _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.Reactor });
            Assert.Equal(ErrorCodes.Success, _rig.Send(new RequestMiniGameEnd
            {
                score = highScore,
                highScore = highScore,
                playerStats = new() { [PlayerStats.PlayerReactorInTheYellow] = 2, [PlayerStats.PlayerReactorRedToBlue] = 1 },
            }).ResultCode);
        }

        Assert.Equal(640f, State.Stats[PlayerStats.PlayerHighScoreReactorP]);
        Assert.Equal((4f, 2f), (State.Stats[PlayerStats.PlayerReactorInTheYellow], State.Stats[PlayerStats.PlayerReactorRedToBlue]));
        Assert.False(State.Stats.ContainsKey(PlayerStats.PlayerHighScoreHoopsP));
    }

    [Fact]
    public void The_high_score_keeps_the_best_game_and_every_end_counts_its_statistics()
    {
        foreach (var highScore in new[] { 12, 8 })
        {
            _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.Hoops });
            // With a score of 0, the 12 kept below can only come from the highScore field. Each
            // call also reports 3 hoops, hence 6.
            End(0, highScore);
        }

        Assert.Equal(12f, State.Stats[PlayerStats.PlayerHighScoreHoopsP]);
        Assert.Equal(6f, State.Stats[PlayerStats.PlayerHoopsScoredP]);
    }

    // A marathon visit as the arcade reports it: the visit's total as the score, its best game as the high score.
    [Theory]
    [InlineData(new[] { 600, 300 }, 600f, 200)]
    [InlineData(new[] { 80, 240 }, 240f, 50)]
    public void A_marathon_keeps_its_best_game_and_pays_the_tiers_of_each_visit_s_total(int[] bests, float kept, int soft)
    {
        var before = State.Currency(Currencies.Soft);
        // The bests fall in one case and rise in the other, so keeping just the first or just the
        // last would fail one of them. The expected pay is the sum over both visits.
        foreach (var best in bests)
        {
            _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.Slingshot });
            var ended = _rig.Send(new RequestMiniGameEnd
            {
                score = best / 2,
                highScore = best,
                playerStats = new() { [PlayerStats.PlayerPointsScoredMarathonP] = best / 2, [PlayerStats.PlayerMarathonChallengesP] = 1 },
            });
            Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        }

        Assert.Equal(kept, State.Stats[PlayerStats.PlayerHighScoreSlingshotP]);
        Assert.Equal(2f, State.Stats[PlayerStats.PlayerMarathonChallengesP]);
        Assert.Equal(before + soft, State.Currency(Currencies.Soft));
    }

    [Fact]
    public void An_end_without_a_start_counts_statistics_only()
    {
        var before = State.Currency(Currencies.Soft);

        // A score of 20 would earn 170 in a started Hoops game.
        Assert.Equal(ErrorCodes.Success, End(20, 20).ResultCode);

        Assert.Equal(before, State.Currency(Currencies.Soft));
        Assert.False(State.Stats.ContainsKey(PlayerStats.PlayerHighScoreHoopsP));
        Assert.Equal(3f, State.Stats[PlayerStats.PlayerHoopsScoredP]);
    }

    [Fact]
    public void Named_rewards_of_a_game_that_earns_none_are_refused_and_change_nothing()
    {
        // No start was sent, so the claimed 500 gets the whole request refused, and even the 3
        // hoops sent with it are not counted.
        var refused = End(20, 20, new() { [(long)Currencies.Soft] = 500 });

        Assert.NotEqual(ErrorCodes.Success, refused.ResultCode);
        Assert.False(State.Stats.ContainsKey(PlayerStats.PlayerHoopsScoredP));
    }

    [Fact]
    public void A_start_must_name_a_game()
    {
        var refused = _rig.Send(new RequestMiniGameStart { MiniGame = (MiniGames)42 });

        Assert.NotEqual(ErrorCodes.Success, refused.ResultCode);
        Assert.Null(State.GameInPlay);
    }
}
