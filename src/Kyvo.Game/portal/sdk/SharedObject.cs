using Kyvo.Engine;

namespace Zerv;

/// <summary>
/// One of the SDK's shared objects (the main queue, the downloader, the release client): it lives
/// on its own named engine object, made by <see cref="Create"/> and found through <see cref="Shared"/>,
/// which makes a new one when the last was made to initialise itself again. What
/// <see cref="Destroy"/> does differs by object and is stated where the object is declared. Each
/// world has its own.
/// </summary>
public sealed class SharedObject<T> where T : Behaviour, new()
{
    public enum DestroyRule
    {
        /// <summary>The object is forgotten and stays in the scene.</summary>
        ForgetOnly,

        /// <summary>The object is destroyed with its engine object, then forgotten.</summary>
        DestroyObject,
    }

    private readonly string _objectName;
    private readonly DestroyRule _destroyRule;
    private readonly Action<T>? _setUp;

    /// <param name="setUp">What a new object needs before it becomes the shared one.</param>
    public SharedObject(string objectName, DestroyRule destroyRule, Action<T>? setUp = null)
    {
        _objectName = objectName;
        _destroyRule = destroyRule;
        _setUp = setUp;
    }

    /// <summary>Makes a new object on its own engine object and makes it the shared one.</summary>
    public T Create(bool autoInitialise)
    {
        var instance = new GameObject(_objectName).AddComponent<T>();
        _setUp?.Invoke(instance);
        var own = Own;
        own.Shared = instance;
        own.AutoInitialise = autoInitialise;
        return instance;
    }

    /// <summary>The shared object; null when there is none (or it was destroyed) and auto-initialise is off.</summary>
    public T? Shared
    {
        get
        {
            var own = Own;
            var shared = own.Shared;
            if (shared.IsAlive())
                return shared;
            return own.AutoInitialise ? Create(true) : null;
        }
    }

    /// <summary>The shared object when one lives, never making one: what other threads use.</summary>
    public T? Existing
    {
        get
        {
            var shared = Own.Shared;
            return shared is not null && !shared.IsDestroyed ? shared : null;
        }
    }

    public void Destroy()
    {
        var own = Own;
        var shared = own.Shared;
        if (_destroyRule == DestroyRule.DestroyObject && shared.IsAlive())
            EngineObject.Destroy(shared!.GameObject);
        own.Shared = null;
    }

    /// <summary>Forgets the object when it is the shared one (for its own OnDestroy).</summary>
    public void Forget(T instance)
    {
        var own = Own;
        if (ReferenceEquals(own.Shared, instance))
            own.Shared = null;
    }

    private static Slot Own => WorldServices.Current.Get<Slot>();

    private sealed class Slot
    {
        public volatile T? Shared;
        public bool AutoInitialise;
    }
}
