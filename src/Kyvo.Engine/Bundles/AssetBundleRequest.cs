namespace Kyvo.Engine.Bundles;

/// <summary>An asset load from a bundle in progress; done in a later frame than the one that started it.</summary>
public sealed class AssetBundleRequest : IKeepWaiting
{
    private static readonly EngineObject[] None = [];

    internal AssetBundleRequest()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>The first loaded asset, or null.</summary>
    public EngineObject? Asset => AllAssets.Length > 0 ? AllAssets[0] : null;

    /// <summary>Every loaded asset, in index order.</summary>
    public EngineObject[] AllAssets { get; private set; } = None;

    /// <summary>Why some asset could not be loaded; the assets that could are still given.</summary>
    public string? Error { get; private set; }

    bool IKeepWaiting.KeepWaiting => !IsDone;

    private readonly OneShotEvent<AssetBundleRequest> _completed = new();

    /// <summary>Raised once when done; a handler added later runs at once.</summary>
    public event Action<AssetBundleRequest>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal void Complete(EngineObject[] assets, string? error)
    {
        AllAssets = assets;
        Error = error;
        IsDone = true;
        _completed.Raise(this);
    }
}
