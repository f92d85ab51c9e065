using System.Text.Json.Nodes;
using Kyvo.GameBackend.Storage;

namespace Kyvo.GameBackend.Events;

/// <summary>One checked log event as its rule sees it: the attributes match the rule's kinds.</summary>
public sealed class EventCall
{
    public required string EventKey { get; init; }
    public required JsonObject Attributes { get; init; }

    /// <summary>The session's player; none for an event that opens the session.</summary>
    public string? PlayerId { get; init; }

    public required IPlayerStore Store { get; init; }
    public required GameSettings Settings { get; init; }
    public required long NowMs { get; init; }

    /// <summary>A text attribute, or "" when it is absent.</summary>
    public string Text(string name) => Attributes[name]?.GetValue<string>() ?? "";
}
