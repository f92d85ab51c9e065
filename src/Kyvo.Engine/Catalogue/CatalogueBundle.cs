using Kyvo.Engine.Bundles;

namespace Kyvo.Engine.Catalogue;

/// <summary>A bundle the catalogue's loads read from, loaded once and kept while any load holds it.</summary>
internal sealed class CatalogueBundle
{
    private readonly OneShotEvent<CatalogueBundle> _done = new();

    public CatalogueBundle(string name) => Name = name;

    public string Name { get; }

    public int Holders { get; set; }

    public AssetBundle? Bundle { get; private set; }

    public string? Error { get; private set; }

    public void WhenDone(Action<CatalogueBundle> then) => _done.Add(then);

    public void Finish(AssetBundle? bundle, string? error)
    {
        Bundle = bundle;
        Error = bundle is null ? error ?? "the bundle could not be loaded" : null;
        _done.Raise(this);
    }
}
