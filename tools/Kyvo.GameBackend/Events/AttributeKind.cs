namespace Kyvo.GameBackend.Events;

/// <summary>The kinds an attribute of a log event can have on the wire.</summary>
public enum AttributeKind
{
    /// <summary>A JSON integer in the 32-bit range.</summary>
    Integer,
    /// <summary>A JSON integer in the 64-bit range.</summary>
    Long,
    Text,
    /// <summary>A JSON object with text keys.</summary>
    Map,
}
