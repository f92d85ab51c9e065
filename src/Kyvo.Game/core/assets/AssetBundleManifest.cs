namespace Quasmir;

/// <summary>An optional table of known bundles, looked up by bundle name.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, AssetBundleManifestEntry> _entryLookup = new(StringComparer.Ordinal);

    public AssetBundleManifestEntry[] AssetBundleManifestEntries = [];

    /// <summary>Rebuilds the lookup from the entry array; a repeated name keeps its first entry.</summary>
    public void BuildLookup()
    {
        _entryLookup.Clear();
        foreach (var entry in AssetBundleManifestEntries)
            _entryLookup.TryAdd(entry.BundleName, entry);
    }

    public AssetBundleManifestEntry? GetManifestEntry(string bundleName)
        => _entryLookup.GetValueOrDefault(bundleName);
}
