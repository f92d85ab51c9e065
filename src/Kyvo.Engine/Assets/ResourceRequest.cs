namespace Kyvo.Engine;

/// <summary>An asynchronous resource load; answered at the start of a later frame, never inside the call that asked.</summary>
public sealed class ResourceRequest : IKeepWaiting
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }

    public Type Type { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset; null until done, and null when the load failed.</summary>
    public EngineObject? Asset { get; private set; }

    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public bool KeepWaiting => !IsDone;

    private readonly OneShotEvent<ResourceRequest> _completed = new();

    /// <summary>Raised once when the load is done; a handler added later runs at once.</summary>
    public event Action<ResourceRequest>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal void Complete(EngineObject? asset, string? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
        _completed.Raise(this);
    }
}
