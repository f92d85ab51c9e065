using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// One attribute an event takes: its name, its kind and whether it must be there. A logged
/// attribute (a name from the game's vocabularies, never a secret) shows its text in the request log.
/// </summary>
public sealed record EventAttribute(string Name, AttributeKind Kind, bool Required = true, bool Logged = false)
{
    public bool Accepts(JsonNode? value) => Kind switch
    {
        AttributeKind.Integer => value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out _),
        AttributeKind.Long => value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out _),
        AttributeKind.Text => value is JsonValue v && v.GetValueKind() == JsonValueKind.String,
        _ => value is JsonObject,
    };
}
