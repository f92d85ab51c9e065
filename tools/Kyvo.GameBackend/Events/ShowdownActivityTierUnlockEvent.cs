/*
 * Moves the showdown's activity tier up by one inside a ChangeState callback, once the showdown is
 * running, the player is a member and the cost is covered.
 */
using Kyvo.GameBackend.Showdowns;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>"ShowdownActivityTierUnlock": opens the next activity tier for a team member, who pays its cost; refused when short of it.</summary>
public static class ShowdownActivityTierUnlockEvent
{
    public static readonly EventRule Rule = new("ShowdownActivityTierUnlock", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var showdown = ShowdownRules.Current(state, call.Settings.Showdown);
        if (!ShowdownRules.Running(showdown, call.NowMs) || ShowdownRules.Member(showdown) is null)
            return ShowdownRules.NoShowdown();
        var next = showdown.ActivityTier + 1;
        // Past the last tier, adding 1 gives an undefined enumeration value, which ends the
        // unlocking; a tier without a definition is refused the same way.
        if (!Enum.IsDefined(next) || !call.Definitions.ShowdownActivityTiers.TryGetValue(next, out var tier))
            return EventAnswer.ClientError("eventKey", "ALL_UNLOCKED", "Every activity tier is open already.");
        // Every cost is checked before any is taken: holding 200 and 3 against costs of 100 and 5
        // refuses with both balances untouched.
        foreach (var (currency, cost) in tier.unlockCost)
            if (state.Currency(currency) < cost)
                return EventAnswer.ClientError("eventKey", "NOT_ENOUGH", "The player cannot pay for the next tier.");
        foreach (var (currency, cost) in tier.unlockCost)
            state.AddCurrency(currency, -cost);
        showdown.ActivityTier = next;
        return null;
    });
}
