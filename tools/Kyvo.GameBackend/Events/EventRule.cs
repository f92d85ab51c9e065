namespace Kyvo.GameBackend.Events;

/// <summary>How the server takes one event key: the attributes it accepts, whether it needs a session, what it does.</summary>
public sealed record EventRule(string EventKey, IReadOnlyList<EventAttribute> Attributes, bool NeedsSession, Func<EventCall, EventAnswer> Handle);
