using System.Collections.Concurrent;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Engine;

/// <summary>
/// The project's own settings of one run in one object: the trace sink, the device profile, and
/// one slot per settings type the layers above keep here (release channel, game backend, identity
/// service, shell switches, portal keys…). The session fills it from the bound settings and gives it
/// to its world; the static facades read the current world's, so a new world starts from defaults.
/// Before a world is made (and in tools, which make none) the flow of work keeps its own, which the
/// first world made in that flow takes over unless it is given settings. Slots may be read from any
/// thread.
/// </summary>
public sealed class RunSettings
{
    private static readonly AsyncLocal<RunSettings?> BeforeWorld = new();

    private readonly ConcurrentDictionary<Type, object> _slots = new();

    /// <summary>The current world's settings, or this flow's own while it has no world.</summary>
    public static RunSettings Current => World.CurrentOrNull?.Settings ?? (BeforeWorld.Value ??= new RunSettings());

    /// <summary>The settings a new world runs with: those it was given, else what this flow set before its first world, else defaults.</summary>
    internal static RunSettings ForNewWorld(RunSettings? given)
    {
        var before = World.HasCurrent ? null : BeforeWorld.Value;
        if (before is not null)
            BeforeWorld.Value = null;
        return given ?? before ?? new RunSettings();
    }

    public ITraceSink? TraceSink { get => Find<ITraceSink>(); set => Put(value); }

    /// <summary>The device profile; null until set or first read from the machine.</summary>
    public DeviceProfile? DeviceProfile { get => Find<DeviceProfile>(); set => Put(value); }

    /// <summary>The slot of a settings type; its defaults until one is set.</summary>
    public T Get<T>() where T : class, new() => (T)_slots.GetOrAdd(typeof(T), static _ => new T());

    public void Set<T>(T value) where T : class => _slots[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    private T? Find<T>() where T : class => _slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    private void Put<T>(T? value) where T : class
    {
        if (value is null)
            _slots.TryRemove(typeof(T), out _);
        else
            _slots[typeof(T)] = value;
    }
}
