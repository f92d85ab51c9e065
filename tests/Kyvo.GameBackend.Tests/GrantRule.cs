using Kyvo.GameBackend.Events;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>
/// A rule as the feature rules are written: "Grant" {"currency", "amount"} adds an amount of a
/// currency (a negative one takes it away), refused when the player does not have that much.
/// </summary>
public static class GrantRule
{
    public const string EventKey = "Grant";

    public static readonly EventRule Rule = new(EventKey,
        [EventRules.DeviceOrder, new EventAttribute("currency", AttributeKind.Text), new EventAttribute("amount", AttributeKind.Integer)],
        NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        if (!Enum.TryParse<Currencies>(call.Text("currency"), ignoreCase: false, out var currency) || !Enum.IsDefined(currency))
            return EventAnswer.ClientError("currency", "UNKNOWN", "No currency has that name.");
        return call.ChangeState(state => state.AddCurrency(currency, (int)call.Number("amount"))
            ? null
            : EventAnswer.ClientError("amount", "NOT_ENOUGH", "The player does not have that much."));
    }
}
