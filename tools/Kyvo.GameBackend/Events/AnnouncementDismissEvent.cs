/*
 * Drops an announcement from the player's held list and records its id as retired;
 * AnnouncementClaimEvent calls the same Retire after paying.
 */
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>"AnnouncementDismiss": the player has read an announcement; it is retired and not sent again.</summary>
public static class AnnouncementDismissEvent
{
    public static readonly EventRule Rule = new("AnnouncementDismiss",
        [EventRules.DeviceOrder, new EventAttribute("announcementId", AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var id = call.Text("announcementId");
        if (state.Announcements.Find(a => a.Id == id) is not { } announcement)
            return EventAnswer.ClientError("announcementId", "UNKNOWN_ANNOUNCEMENT", "The player holds no such announcement.");
        Retire(state, announcement);
        return null;
    });

    /// <summary>
    /// Both lists must change together: AnnouncementDelivery skips an id found in either, so
    /// removing the announcement without recording its id would let it be delivered again until its
    /// end time passes.
    /// </summary>
    public static void Retire(PlayerState state, AnnouncementState announcement)
    {
        state.Announcements.Remove(announcement);
        state.RetiredAnnouncements.Add(announcement.Id);
    }
}
