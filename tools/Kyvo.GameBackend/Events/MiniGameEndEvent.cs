using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "MiniGameEnd": a physical-play mode ended. The statistics always count. When a "MiniGameStart"
/// named the game, its definition's high-score statistic keeps the larger of itself and
/// `highScore`, and the soft amount of every reward tier `score` reaches is paid, the same tiers
/// the game shows the player. The game works its reward out itself, so a `rewards` map is
/// accepted only empty for a game that earns none, and is otherwise not read. Agile play is the one
/// game that names its reward: the soft amount its completed challenges earned, paid up to the
/// completions its statistics report times the largest reward one agile challenge can earn.
/// </summary>
public static class MiniGameEndEvent
{
    public static readonly EventRule Rule = new("MiniGameEnd",
        [
            EventRules.DeviceOrder,
            new EventAttribute("carStats", AttributeKind.Map),
            new EventAttribute("playerStats", AttributeKind.Map),
            new EventAttribute("score", AttributeKind.Integer),
            new EventAttribute("highScore", AttributeKind.Integer),
            new EventAttribute("rewards", AttributeKind.Map),
        ], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var (score, highScore) = (call.Number("score"), call.Number("highScore"));
        if (score < 0 || score > int.MaxValue || highScore < 0 || highScore > int.MaxValue)
            return EventAnswer.ClientError("score", "WRONG_SCORE", "Scores are whole numbers from 0 to 2147483647.");
        var game = state.EndGame(MiniGameStartEvent.EventKey);
        if (game?.Id == nameof(MiniGames.AgilePlayMode))
            return EndAgilePlay(call, state, game);
        var definition = Definition(call.Definitions, game);
        var earnsRewards = definition is { Rewards.Count: > 0 };
        if (!earnsRewards && call.Attributes["rewards"] is JsonObject { Count: > 0 })
            return EventAnswer.ClientError("rewards", "NO_REWARDS", "This game earns no rewards.");
        var (statistics, refusal) = GameStatistics.Read(call.Attributes["playerStats"] as JsonObject, call.Attributes["carStats"] as JsonObject, state, game);
        if (refusal is not null)
            return refusal;
        if (definition is not null)
            statistics!.Player[definition.HighScoreStat] = Math.Max(statistics.Player.GetValueOrDefault(definition.HighScoreStat), highScore);
        call.Progress.Apply(state, statistics!, call.NowMs);
        if (earnsRewards && !state.AddCurrency(Currencies.Soft, SoftReward(definition!, (int)score)))
            return EventAnswer.ClientError("score", "TOO_MUCH", "The reward would overflow an amount the player holds.");
        return null;
    });

    private static EventAnswer? EndAgilePlay(EventCall call, PlayerState state, GameInPlay game)
    {
        var (named, wrong) = NamedSoftReward(call.Attributes["rewards"] as JsonObject);
        if (wrong is not null)
            return wrong;
        var (statistics, refusal) = GameStatistics.Read(call.Attributes["playerStats"] as JsonObject, call.Attributes["carStats"] as JsonObject, state, game);
        if (refusal is not null)
            return refusal;
        call.Progress.Apply(state, statistics!, call.NowMs);
        var paid = Math.Min(named, AgileRewardCap(statistics!, call.Settings.MaxAgileChallengeReward));
        if (!state.AddCurrency(Currencies.Soft, paid))
            return EventAnswer.ClientError("rewards", "TOO_MUCH", "The reward would overflow an amount the player holds.");
        return null;
    }

    /// <summary>The most the completed challenges a game's statistics report can earn.</summary>
    public static int AgileRewardCap(GameStatistics statistics, int largestReward)
    {
        var completions = statistics.Player.GetValueOrDefault(PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP)
                          + (double)statistics.Player.GetValueOrDefault(PlayerStats.PlayerSkillChallengeCompleteAgilePlayModeP);
        return (int)Math.Clamp(Math.Floor(completions) * largestReward, 0, int.MaxValue);
    }

    /// <summary>The soft amount of a `rewards` map that names soft currency only, as a whole number of 0 or more.</summary>
    private static (int Amount, EventAnswer? Wrong) NamedSoftReward(JsonObject? rewards)
    {
        var amount = 0L;
        foreach (var (key, value) in rewards ?? [])
        {
            if (key != nameof(Currencies.Soft))
                return (0, EventAnswer.ClientError("rewards", "WRONG_CURRENCY", "Agile challenges earn soft currency only."));
            if (value is not JsonValue number || !number.TryGetValue<long>(out amount) || amount < 0 || amount > int.MaxValue)
                return (0, EventAnswer.ClientError("rewards", "WRONG_AMOUNT", "A reward is a whole number from 0 to 2147483647."));
        }
        return ((int)amount, null);
    }

    /// <summary>The soft amounts of every tier whose threshold the score reaches, in any order.</summary>
    public static int SoftReward(MiniGameDefinition definition, int score)
    {
        long total = 0;
        foreach (var (threshold, amounts) in definition.Rewards)
            if (score >= threshold)
                total += amounts.GetValueOrDefault((long)Currencies.Soft);
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    private static MiniGameDefinition? Definition(Definitions definitions, GameInPlay? game)
        => game is not null && Enum.TryParse<MiniGames>(game.Id, ignoreCase: false, out var id) ? definitions.MiniGames.GetValueOrDefault(id) : null;
}
