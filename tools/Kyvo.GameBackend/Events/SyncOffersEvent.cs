using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "SyncOffers": draws the day's offers when a new offer day has begun and answers both offer
/// lists, always: the client counts its offers as received only from an answer that holds them.
/// </summary>
public static class SyncOffersEvent
{
    public static readonly EventRule Rule = new("SyncOffers", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        State.PlayerState? held = null;
        var answer = call.ChangeState(state =>
        {
            DailyOffers.Renew(call, state);
            held = state;
            return null;
        });
        if (held is not null && answer.Body["scriptData"] is JsonObject document && !document.ContainsKey("softCurrencyOffersUpdate"))
        {
            document["softCurrencyOffersUpdate"] = StateDocument.Offers(held.SoftOffers);
            document["hardCurrencyOffersUpdate"] = StateDocument.Offers(held.HardOffers);
        }
        return answer;
    }
}
