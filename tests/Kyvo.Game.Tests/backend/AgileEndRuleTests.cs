/*
 * Plays agile mode and free play games against a local backend and checks what the player's stored
 * state holds afterwards. Play sends a start and then an end through the rig, and State reads the
 * player back from the server's store, so a test compares a value taken before Play with one read
 * after it. The cases cover the cap on an agile reward, modes that pay nothing, and ends refused
 * for their reward.
 */
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>The local backend's ends of agile mode's and free play's games, sent as the game sends them and read back through its parser.</summary>
public sealed class AgileEndRuleTests : IDisposable
{
    // GameSettings.json: the largest reward one agile challenge earns.
    private const int LargestReward = 50;
    private readonly LocalBackendRig _rig = new();

    public AgileEndRuleTests() => _rig.Connect();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the player from the store again on each use, so a value to compare with must be taken
    /// into a local before Play.
    /// </summary>
    private PlayerState State => _rig.Server.Store.ReadState(_rig.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!;

    private string FirstCar => State.DigitalCars[0].Id;

    /// <summary>
    /// The start must succeed before the end is sent, so a failure in the returned result belongs
    /// to the end. Without rewards an empty map is sent.
    /// </summary>
    private BackendResult Play(MiniGames game, Dictionary<PlayerStats, float> playerStats, Dictionary<long, int>? rewards = null)
    {
        Assert.Equal(ErrorCodes.Success, _rig.Send(new RequestMiniGameStart { MiniGame = game }).ResultCode);
        return _rig.Send(new RequestMiniGameEnd
        {
            playerStats = playerStats,
            carStats = new() { [FirstCar] = new() { [CarStats.TotalLapsAgilePlayModeP] = 4 } },
            rewards = rewards ?? new(),
        });
    }

    /// <summary>
    /// The cap is 50 for each completed challenge of either kind: 1 + 1 allows 100, so a named 101
    /// pays 100, and 0 + 2 cuts 500 to 100. With none completed the cap is 0 and a named 30 pays
    /// nothing, yet the end still succeeds.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 70, 70)]
    [InlineData(1, 1, 100, 100)]
    [InlineData(1, 1, 101, 100)]
    [InlineData(0, 2, 500, 100)]
    [InlineData(0, 0, 30, 0)]
    [InlineData(0, 0, 0, 0)]
    public void An_agile_play_end_pays_its_named_reward_up_to_the_largest_reward_per_completed_challenge(int endurance, int skill, int named, int paid)
    {
        var before = State.Currency(Currencies.Soft);

        var ended = Play(MiniGames.AgilePlayMode, new()
        {
            [PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP] = endurance,
            [PlayerStats.PlayerSkillChallengeCompleteAgilePlayModeP] = skill,
            [PlayerStats.PlayerTotalLapsAgilePlayModeP] = 4,
        }, new() { [(long)Currencies.Soft] = named });

        Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        Assert.Equal(before + paid, State.Currency(Currencies.Soft));
        Assert.Equal(4f, State.Stats[PlayerStats.PlayerTotalLapsAgilePlayModeP]);
        Assert.Equal(4f, State.FindCar(FirstCar)!.Stats[CarStats.TotalLapsAgilePlayModeP]);
    }

    [Theory]
    [InlineData(MiniGames.AgileBuildMode)]
    [InlineData(MiniGames.FreePlay)]
    public void Build_mode_and_free_play_store_their_statistics_and_earn_nothing(MiniGames game)
    {
        var before = State.Currency(Currencies.Soft);

        Assert.Equal(ErrorCodes.Success, Play(game, new() { [PlayerStats.PlayerLapsP] = 3 }).ResultCode);
        // Naming a reward makes the end fail in these modes, and the statistics read below are
        // still those of the first end.
        Assert.NotEqual(ErrorCodes.Success, Play(game, new() { [PlayerStats.PlayerLapsP] = 3 }, new() { [(long)Currencies.Soft] = 10 }).ResultCode);

        Assert.Equal(before, State.Currency(Currencies.Soft));
        Assert.Equal(3f, State.Stats[PlayerStats.PlayerLapsP]);
        Assert.Equal(4f, State.FindCar(FirstCar)!.Stats[CarStats.TotalLapsAgilePlayModeP]);
    }

    /// <summary>
    /// Three completed challenges would allow 150, so the cap plays no part: 10 is refused for its
    /// currency and -5 for its sign.
    /// </summary>
    [Theory]
    [InlineData((long)Currencies.Hard, 10)]
    [InlineData((long)Currencies.Soft, -5)]
    public void An_agile_reward_other_than_soft_currency_of_0_or_more_is_refused_and_changes_nothing(long currency, int amount)
    {
        var before = (State.Currency(Currencies.Soft), State.Currency(Currencies.Hard));

        var refused = Play(MiniGames.AgilePlayMode, new() { [PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP] = 3, [PlayerStats.PlayerLapsP] = 2 },
            new() { [currency] = amount });

        Assert.NotEqual(ErrorCodes.Success, refused.ResultCode);
        Assert.Equal(before, (State.Currency(Currencies.Soft), State.Currency(Currencies.Hard)));
        Assert.False(State.Stats.ContainsKey(PlayerStats.PlayerLapsP));
    }
}
