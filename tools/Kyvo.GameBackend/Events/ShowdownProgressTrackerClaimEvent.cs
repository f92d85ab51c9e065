/*
 * Pays the tracker rewards the player has reached and not yet claimed, in one go. The handler
 * finds the player's showdown and its tracker, works out how far the points reach, pays that
 * stretch through ShowdownRules.Pay and only then moves NextProgressTrackerIndex, which marks
 * where the next claim starts.
 */
using Kyvo.GameBackend.Showdowns;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>"ShowdownProgressTrackerClaim": pays every tracker reward from the first unclaimed one up to the last threshold the player's points pass.</summary>
public static class ShowdownProgressTrackerClaimEvent
{
    public static readonly EventRule Rule = new("ShowdownProgressTrackerClaim", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var showdown = ShowdownRules.Current(state, call.Settings.Showdown);
        if (showdown.EndTime <= 0 || ShowdownRules.Member(showdown) is null
            || !call.Definitions.ShowdownProgressTrackers.TryGetValue(showdown.ProgressTrackerId, out var tracker))
            return ShowdownRules.NoShowdown();
        var points = state.Currency(Currencies.Showdown);
        // Index of the last reached reward, or -1 when none is. With thresholds 10, 20, 30 and 25
        // points this is 1, so a first claim pays indexes 0 and 1 and leaves the next index at 2.
        // TakeWhile stops at the first unreached threshold, so the list must be in rising order.
        var passed = tracker.ProgressRewards.TakeWhile(r => r.Threshold <= points).Count() - 1;
        if (showdown.NextProgressTrackerIndex > passed)
            return EventAnswer.ClientError("eventKey", "NOTHING_TO_CLAIM", "No tracker reward is reached and unclaimed.");
        var rewards = tracker.ProgressRewards.Skip(showdown.NextProgressTrackerIndex).Take(passed + 1 - showdown.NextProgressTrackerIndex)
            .Select(r => KeyValuePair.Create(r.Reward, r.RewardCount));
        if (!ShowdownRules.Pay(state, rewards))
            return EventAnswer.ClientError("eventKey", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
        showdown.NextProgressTrackerIndex = passed + 1;
        return null;
    });
}
