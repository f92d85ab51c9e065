using System.Collections.Concurrent;

namespace Kyvo.Engine;

/// <summary>
/// The objects one run keeps behind the static facades, one slot per type: a facade's state, a
/// service installed at start. The world hands out its own, so worlds run side by side (tests in
/// parallel) never share them. Before a world is made (and in tools, which make none) the flow of
/// work keeps its own, and the first world made in that flow takes them over, so what a run sets
/// up before its world is that world's. Slots may be read from any thread.
/// </summary>
public sealed class WorldServices
{
    private static readonly AsyncLocal<WorldServices?> BeforeWorld = new();

    private readonly ConcurrentDictionary<Type, object> _slots = new();

    /// <summary>The current world's services, or this flow's own while it has no world.</summary>
    public static WorldServices Current => World.CurrentOrNull?.Services ?? (BeforeWorld.Value ??= new WorldServices());

    /// <summary>What this flow set up before its first world, handed to that world; fresh services when nothing was.</summary>
    internal static WorldServices ForNewWorld()
    {
        if (World.HasCurrent || BeforeWorld.Value is not { } taken)
            return new WorldServices();
        BeforeWorld.Value = null;
        return taken;
    }

    /// <summary>The slot of a type; a new one made on first use.</summary>
    public T Get<T>() where T : class, new() => (T)_slots.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The slot of a type when one has been made or set.</summary>
    public T? Find<T>() where T : class => _slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Set<T>(T value) where T : class => _slots[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    public void Remove<T>() where T : class => _slots.TryRemove(typeof(T), out _);
}
