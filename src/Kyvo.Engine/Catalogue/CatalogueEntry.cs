namespace Kyvo.Engine.Catalogue;

/// <summary>
/// One addressable asset: its key, where it is (a resource path, or a bundle and the asset's name
/// in it), its type name and its labels. A sprite of a sprite atlas has the atlas's place and the
/// sprite's name as <see cref="SubAsset"/>; an atlas lists its sprites' names as <see cref="SubAssets"/>.
/// </summary>
public sealed record CatalogueEntry(
    string Key,
    string TypeName,
    IReadOnlyList<string> Labels,
    string? ResourcePath = null,
    string? Bundle = null,
    string? AssetName = null,
    string? SubAsset = null,
    IReadOnlyList<string>? SubAssets = null)
{
    public bool InBundle => Bundle is not null;

    /// <summary>Where the asset is, for messages and locations: the resource path, or "bundle/asset".</summary>
    public string Place => ResourcePath ?? $"{Bundle}/{AssetName}";
}
