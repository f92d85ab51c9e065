namespace Kyvo.ContentBuilder;

/// <summary>
/// A bundle as authored: content/bundles/NAME/bundle.json and the files it lists. The folder's
/// name is the bundle's name and the built file's name.
/// </summary>
public sealed record BundleSource(
    string Name,
    string Folder,
    string Version,
    string Channel,
    IReadOnlyList<KeyValuePair<string, string>> Metadata,
    IReadOnlyList<BundleSourceAsset> Assets)
{
    /// <summary>The metadata text of a manifest entry: key=value pairs joined by ";".</summary>
    public string MetadataText => string.Join(";", Metadata.Select(p => p.Key + "=" + p.Value));

    /// <summary>Every file the bundle is built from, bundle.json included.</summary>
    public IEnumerable<string> InputFiles => Assets.Where(a => a.Generated is null).Select(a => Path.Combine(Folder, a.File)).Prepend(Path.Combine(Folder, ContentSources.BundleFileName));
}
