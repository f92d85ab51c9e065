/*
 * Collects trace records in a list under one lock, so threads may write while others read
 * snapshots.
 */
namespace Kyvo.Engine.Diagnostics;

/// <summary>Keeps trace records in memory, for tests.</summary>
public sealed class MemoryTraceSink : ITraceSink
{
    private readonly List<(string Kind, Dictionary<string, object?> Fields)> _records = new();

    public void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        // A field name repeated within one record makes this constructor throw, and nothing is
        // added.
        lock (_records)
            _records.Add((kind, new Dictionary<string, object?>(fields)));
    }

    public IReadOnlyList<(string Kind, Dictionary<string, object?> Fields)> Records
    {
        // Copies the list, but the field dictionaries stay shared with it.
        get { lock (_records) return _records.ToArray(); }
    }

    public IEnumerable<Dictionary<string, object?>> OfKind(string kind) => Records.Where(r => r.Kind == kind).Select(r => r.Fields);
}
