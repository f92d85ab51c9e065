using System.Collections.Concurrent;

namespace Kyvo.GameBackend;

/// <summary>
/// The fault switches of every event key, made on first use, and those of <see cref="EveryEvent"/>,
/// which every event suffers ahead of its own (a server that is down for all of them).
/// </summary>
public sealed class FaultBoard
{
    public const string EveryEvent = "*";

    private readonly ConcurrentDictionary<string, EventFaults> _events = new(StringComparer.Ordinal);

    public EventFaults For(string eventKey) => _events.GetOrAdd(eventKey, _ => new EventFaults());

    public void ClearAll()
    {
        foreach (var faults in _events.Values)
            faults.Clear();
    }

    /// <summary>What one call of the event suffers: the every-event switches while any is on, else its own.</summary>
    internal EventFault Take(string eventKey)
    {
        var every = For(EveryEvent).Take();
        return every.IsNone ? For(eventKey).Take() : every;
    }
}
