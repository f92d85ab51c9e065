namespace Kyvo.Engine.Diagnostics;

/// <summary>Receives trace records; the automation surface writes them as JSON lines.</summary>
public interface ITraceSink
{
    /// <summary>May be called from any thread.</summary>
    void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields);
}
