namespace Kyvo.Engine.Catalogue;

/// <summary>One addressable asset being loaded or loaded, shared by every handle that holds it.</summary>
internal sealed class CatalogueLoad
{
    private readonly OneShotEvent<CatalogueLoad> _done = new();

    public CatalogueLoad(string id, CatalogueEntry entry, string? subAsset, Type resultType)
    {
        Id = id;
        Entry = entry;
        SubAsset = subAsset;
        ResultType = resultType;
    }

    /// <summary>The key it was loaded by, with its sub-asset ("Icons[Star]").</summary>
    public string Id { get; }

    public CatalogueEntry Entry { get; }

    public string? SubAsset { get; }

    public Type ResultType { get; }

    public int References { get; set; }

    public CatalogueBundle? Bundle { get; set; }

    public bool IsDone { get; private set; }

    public EngineObject? Asset { get; private set; }

    public string? Error { get; private set; }

    public void WhenDone(Action<CatalogueLoad> then) => _done.Add(then);

    public void Finish(EngineObject? asset, string? error)
    {
        Asset = error is null ? asset : null;
        Error = error;
        IsDone = true;
        _done.Raise(this);
    }
}
