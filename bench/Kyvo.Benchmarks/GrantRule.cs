using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;

namespace Kyvo.Benchmarks;

public static class GrantRule
{
    public static readonly EventRule Rule = new("Grant", [EventRules.DeviceOrder, new EventAttribute("amount", AttributeKind.Integer)],
        NeedsSession: true, call => EventAnswer.Success(new JsonObject { ["timeUpdate"] = call.NowMs }));
}
