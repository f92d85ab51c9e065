using System.Globalization;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.GameBackend.Showdowns;

/// <summary>
/// What every showdown rule shares: the player's copy of the configured showdown (made fresh when
/// the server runs another one), whether it still runs, and paying rewards.
/// </summary>
public static class ShowdownRules
{
    /// <summary>A reward key of the settings: a currency name, or a car's product number (any number above the currencies').</summary>
    public static long? RewardId(string key)
    {
        if (long.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var apn))
            return apn >= ServerAnyCurrenciesUpdate.CurrencyCount ? apn : null;
        return Enum.TryParse<Currencies>(key, ignoreCase: false, out var currency) && Enum.IsDefined(currency) ? (long)currency : null;
    }

    /// <summary>The player's showdown, replaced by a fresh copy when the settings name another one.</summary>
    public static ShowdownState Current(PlayerState state, ShowdownSettings settings)
    {
        if (settings.Id.Length > 0 && state.Showdown.Id != settings.Id)
            state.Showdown = Fresh(settings);
        return state.Showdown;
    }

    /// <summary>A showdown nobody has joined yet: starting scores, nothing progressed, the lowest tier open.</summary>
    public static ShowdownState Fresh(ShowdownSettings settings)
    {
        if (settings.Id.Length == 0)
            return new ShowdownState();
        return new ShowdownState
        {
            Id = settings.Id,
            EndTime = settings.EndTime,
            ProgressTrackerId = settings.ProgressTrackerId,
            ActivityTier = Tiers.Bronze,
            Teams = [.. settings.Teams.Select(t => new ShowdownTeamState { Team = t.Team, Score = t.Score, WinnerRewards = Rewards(t.WinnerRewards) })],
            Activities = [.. settings.Activities.Select(id => new ShowdownActivityState { Id = id })],
            LoserRewards = Rewards(settings.LoserRewards),
        };
    }

    public static bool Running(ShowdownState showdown, long nowMs) => showdown.EndTime > nowMs;

    public static bool Finished(ShowdownState showdown, long nowMs) => showdown.EndTime > 0 && showdown.EndTime < nowMs;

    public static ShowdownTeamState? Member(ShowdownState showdown) => showdown.Teams.Find(t => t.Member);

    /// <summary>Pays every reward; false when one would overflow what the player holds (the caller refuses the whole event).</summary>
    public static bool Pay(PlayerState state, IEnumerable<KeyValuePair<long, int>> rewards)
    {
        foreach (var (id, amount) in rewards)
            if (!state.AddCurrency(id, amount))
                return false;
        return true;
    }

    public static EventAnswer NoShowdown() => EventAnswer.ClientError("eventKey", "NO_SHOWDOWN", "No showdown runs for the player.");

    private static Dictionary<long, int> Rewards(Dictionary<string, int> rewards)
        => rewards.ToDictionary(r => RewardId(r.Key)!.Value, r => r.Value);
}
