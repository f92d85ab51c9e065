using System.Collections.Concurrent;

namespace Kyvo.ReleaseServer;

/// <summary>The fault switches of every channel, made on first use.</summary>
public sealed class FaultBoard
{
    private readonly ConcurrentDictionary<string, ChannelFaults> _channels = new(StringComparer.Ordinal);

    public ChannelFaults For(string label) => _channels.GetOrAdd(label, _ => new ChannelFaults());

    public void ClearAll()
    {
        foreach (var faults in _channels.Values)
            faults.Clear();
    }
}
