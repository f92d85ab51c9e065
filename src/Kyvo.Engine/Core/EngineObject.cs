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
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Clones an object tree (or the object tree of a component) into the active scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => World.Current.Instantiator.Instantiate(original, parent);

    internal virtual void DestroyNow() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
