namespace Kyvo.Engine.Bundles;

/// <summary>A bundle file load in progress; done in a later frame than the one that started it.</summary>
public sealed class AssetBundleCreateRequest : IKeepWaiting
{
    internal AssetBundleCreateRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded bundle; null until done and when the load failed.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; private set; }

    bool IKeepWaiting.KeepWaiting => !IsDone;

    private readonly OneShotEvent<AssetBundleCreateRequest> _completed = new();

    /// <summary>Raised once when done; a handler added later runs at once.</summary>
    public event Action<AssetBundleCreateRequest>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal void Complete(AssetBundle? bundle, string? error)
    {
        AssetBundle = bundle;
        Error = bundle is null ? error ?? "the bundle could not be loaded" : null;
        IsDone = true;
        _completed.Raise(this);
    }
}
