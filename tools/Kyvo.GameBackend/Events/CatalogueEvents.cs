namespace Kyvo.GameBackend.Events;

/// <summary>
/// The events of the game's request catalogue with the attributes each one carries. They are
/// checked like any event, and answered "NOT_SERVED" until the feature behind each one gives it a
/// rule of its own: nothing is changed, and nothing pretends it was.
/// </summary>
public static class CatalogueEvents
{
    public const string NotServed = "NOT_SERVED";

    public static IEnumerable<EventRule> Rules()
    {
        var text = AttributeKind.Text;
        var integer = AttributeKind.Integer;
        var map = AttributeKind.Map;
        return new (string Event, (string Name, AttributeKind Kind)[] Attributes)[]
        {
            ("AnnouncementClaim", [("announcementId", text)]),
            ("AnnouncementDismiss", [("announcementId", text)]),
            ("CarClaim", [("carId", text), ("milestoneId", text)]),
            ("CarScan", [("sig", text), ("uri", text)]),
            ("MissionClaim", [("missionId", text)]),
            ("MissionRedraw", [("missionId", text)]),
            ("PlayerLevelRewardsClaim", []),
            ("ShowdownActivityClaim", [("activityId", text)]),
            ("ShowdownActivityTierUnlock", []),
            ("ShowdownEnd", []),
            ("ShowdownProgressTrackerClaim", []),
            ("ShowdownStart", [("team", text)]),
            ("VelmoraEnd", [("carStats", map), ("completed", integer), ("playerStats", map)]),
            ("VelmoraStart", [("challengeId", text)]),
            ("SyncMissions", []),
            ("SyncShowdowns", []),
        }.Select(e => new EventRule(e.Event,
            [EventRules.DeviceOrder, .. e.Attributes.Select(a => new EventAttribute(a.Name, a.Kind, Logged: IsName(a.Name)))],
            NeedsSession: true, NotYetServed));
    }

    /// <summary>Names from the game's own vocabularies, which the request log may show as they are.</summary>
    private static bool IsName(string attribute) => attribute is "miniGame" or "team" or "context";

    private static EventAnswer NotYetServed(EventCall call)
        => EventAnswer.ClientError("eventKey", NotServed, $"{call.EventKey} is not served by this server yet.");
}
