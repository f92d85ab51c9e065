using Kyvo.GameBackend.Events;
using Quasmir.Services;

namespace Kyvo.Benchmarks;

/// <summary>"Grant" {"amount"}: adds to the player's soft currency, through the server's state change as every rule does.</summary>
public static class GrantRule
{
    public static readonly EventRule Rule = new("Grant", [EventRules.DeviceOrder, new EventAttribute("amount", AttributeKind.Integer)],
        NeedsSession: true, call => call.ChangeState(state => state.AddCurrency(Currencies.Soft, (int)call.Number("amount")) ? null
            : EventAnswer.ClientError("amount", "NOT_ENOUGH", "The player does not have that much.")));
}
