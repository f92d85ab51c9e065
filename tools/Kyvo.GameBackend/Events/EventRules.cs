namespace Kyvo.GameBackend.Events;

/// <summary>
/// The events the server answers, by key. An event with no rule is refused as the client's error;
/// features add their rules as they come.
/// </summary>
public sealed class EventRules
{
    /// <summary>Every request carries its place in the device's sequence.</summary>
    public static readonly EventAttribute DeviceOrder = new("deviceOrder", AttributeKind.Integer);

    private readonly Dictionary<string, EventRule> _rules = new(StringComparer.Ordinal);

    public static EventRules CreateDefault(int maxSaveChars)
    {
        var rules = new EventRules();
        rules.Add(SetupEvent.Rule);
        rules.Add(SaveEvent.Rule(maxSaveChars));
        rules.Add(SyncMissionsEvent.Rule);
        rules.Add(MissionClaimEvent.Rule);
        rules.Add(MissionRedrawEvent.Rule);
        rules.Add(SyncOffersEvent.Rule);
        rules.Add(BuyOfferEvent.Rule);
        rules.Add(BuyStockEvent.Rule);
        rules.Add(CarRefuelEvent.Rule);
        rules.Add(BuyGoogleProductEvent.Rule);
        rules.Add(PlayerLevelRewardsClaimEvent.Rule);
        rules.Add(SyncShowdownsEvent.Rule);
        rules.Add(ShowdownStartEvent.Rule);
        rules.Add(ShowdownActivityClaimEvent.Rule);
        rules.Add(ShowdownActivityTierUnlockEvent.Rule);
        rules.Add(ShowdownProgressTrackerClaimEvent.Rule);
        rules.Add(ShowdownEndEvent.Rule);
        rules.Add(AnnouncementDismissEvent.Rule);
        rules.Add(AnnouncementClaimEvent.Rule);
        rules.Add(VelmoraStartEvent.Rule);
        rules.Add(VelmoraEndEvent.Rule);
        rules.Add(MiniGameStartEvent.Rule);
        rules.Add(MiniGameEndEvent.Rule);
        rules.Add(CampaignStartEvent.Rule);
        rules.Add(CampaignEndEvent.Rule);
        return rules;
    }

    public void Add(EventRule rule) => _rules[rule.EventKey] = rule;

    public EventRule? Find(string eventKey) => _rules.GetValueOrDefault(eventKey);
}
