using System.Numerics;

namespace Kyvo.Engine;

/// <summary>
/// Base of everything the engine owns (objects, components, assets). A destroyed object stays
/// reachable through stale references, so callers test <see cref="EngineObjectExtensions.IsAlive"/>
/// rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextInstanceId);

    public virtual string Name { get; set; } = "";

    /// <summary>Keeps objects built at run time out of editing views and saved scenes.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True once the object has really been destroyed (at the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between the Destroy call and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        World.Current.Destroys.Queue(obj);
    }

    /// <summary>Destroys the object at the end of the first frame by which the scaled seconds have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
            Destroy(obj);
        else if (obj is not null && !obj.IsDestroyed && !obj.IsDestroyPending)
            World.Current.Destroys.QueueDelayed(obj, delaySeconds);
    }

    /// <summary>
    /// Destroys an object tree within the call: it leaves its parent and scene at once, so a rebuild
    /// in the same frame finds only what it makes.
    /// </summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.IsDestroyed)
            return;
        World.Current.Destroys.DestroyNow(go);
    }

    /// <summary>Clones an object tree (or the object tree of a component) into the active scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => World.Current.Instantiator.Instantiate(original, parent);

    /// <summary>Clones an object tree and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = World.Current.Instantiator.Instantiate(original, parent);
        var transform = copy switch
        {
            GameObject go => go.Transform,
            Component c => c.Transform,
            _ => throw new InvalidOperationException("Instantiate gave neither an object nor a component."),
        };
        transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Clones an object tree under a parent, keeping the original's world placement when asked.</summary>
    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays) where T : EngineObject
    {
        if (!worldPositionStays)
            return Instantiate(original, parent);
        var source = original switch
        {
            GameObject go => go.Transform,
            Component c => c.Transform,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original)),
        };
        var (position, rotation) = (source.Position, source.Rotation);
        return Instantiate(original, position, rotation, parent);
    }

    internal virtual void DestroyNow() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
