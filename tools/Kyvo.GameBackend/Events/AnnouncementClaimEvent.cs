/*
 * Looks up the announcement among those the player holds, checks that it has rewards and is
 * running, credits each currency, then retires it through AnnouncementDismissEvent, so a second
 * claim no longer finds it.
 */
namespace Kyvo.GameBackend.Events;

/// <summary>"AnnouncementClaim": pays an announcement's rewards within its time window and retires it.</summary>
public static class AnnouncementClaimEvent
{
    public static readonly EventRule Rule = new("AnnouncementClaim",
        [EventRules.DeviceOrder, new EventAttribute("announcementId", AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var id = call.Text("announcementId");
        if (state.Announcements.Find(a => a.Id == id) is not { } announcement)
            return EventAnswer.ClientError("announcementId", "UNKNOWN_ANNOUNCEMENT", "The player holds no such announcement.");
        // An announcement without rewards stays held here; AnnouncementDismiss can still retire
        // it.
        if (announcement.Rewards.Count == 0)
            return EventAnswer.ClientError("announcementId", "NO_REWARDS", "The announcement grants nothing to claim.");
        // Both ends count: a claim at exactly StartTime or EndTime passes. The start needs its own
        // check because AnnouncementDelivery looks only at the end time and hands announcements
        // out before they begin.
        if (call.NowMs < announcement.StartTime || call.NowMs > announcement.EndTime)
            return EventAnswer.ClientError("announcementId", "NOT_RUNNING", "The announcement is not running now.");
        foreach (var (currency, amount) in announcement.Rewards)
            if (!state.AddCurrency(currency, amount))
                return EventAnswer.ClientError("announcementId", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
        AnnouncementDismissEvent.Retire(state, announcement);
        return null;
    });
}
