using System.Collections.Concurrent;

namespace Kyvo.GameBackend;

/// <summary>The fault switches of every event key, made on first use.</summary>
public sealed class FaultBoard
{
    private readonly ConcurrentDictionary<string, EventFaults> _events = new(StringComparer.Ordinal);

    public EventFaults For(string eventKey) => _events.GetOrAdd(eventKey, _ => new EventFaults());

    public void ClearAll()
    {
        foreach (var faults in _events.Values)
            faults.Clear();
    }
}
