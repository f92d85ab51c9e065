/*
 * Pays one showdown activity inside a ChangeState callback. Handle takes the current showdown from
 * ShowdownRules, requires membership, and then checks that the activity is held, defined,
 * completed and unclaimed before paying.
 */
using Kyvo.GameBackend.Showdowns;

namespace Kyvo.GameBackend.Events;

/// <summary>"ShowdownActivityClaim": pays a completed activity's rewards to a team member, once.</summary>
public static class ShowdownActivityClaimEvent
{
    public static readonly EventRule Rule = new("ShowdownActivityClaim",
        [EventRules.DeviceOrder, new EventAttribute("activityId", AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var showdown = ShowdownRules.Current(state, call.Settings.Showdown);
        // Only an end time above 0 is required here; it is not compared with NowMs, unlike the
        // tier unlock, which asks ShowdownRules.Running.
        if (showdown.EndTime <= 0 || ShowdownRules.Member(showdown) is null)
            return ShowdownRules.NoShowdown();
        var id = call.Text("activityId");
        var activity = showdown.Activities.Find(a => a.Id == id);
        if (activity is null || !call.Definitions.ShowdownActivities.TryGetValue(id, out var definition))
            return EventAnswer.ClientError("activityId", "UNKNOWN_ACTIVITY", "The showdown has no such activity.");
        if (!activity.Completed)
            return EventAnswer.ClientError("activityId", "NOT_COMPLETE", "The activity is not complete yet.");
        if (activity.Claimed)
            return EventAnswer.ClientError("activityId", "ALREADY_CLAIMED", "The activity's rewards were claimed already.");
        if (!ShowdownRules.Pay(state, definition.Rewards))
            return EventAnswer.ClientError("activityId", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
        // Set only after Pay succeeds, so a refused payment does not mark the activity claimed.
        // The activity stays in the list, and this flag is what refuses a repeat.
        activity.Claimed = true;
        return null;
    });
}
