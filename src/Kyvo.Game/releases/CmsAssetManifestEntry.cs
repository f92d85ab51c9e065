using System.Text.Json.Serialization;

namespace Quasmir;

/// <summary>One content package of a content manifest: its archive's channel and version and the files it unpacks to.</summary>
public sealed class CmsAssetManifestEntry
{
    public string Id { get; set; } = "";
    public string ChannelName { get; set; } = "";

    /// <summary>Pairs "key=value" joined by ";".</summary>
    public string MetaData { get; set; } = "";

    [JsonIgnore]
    public Dictionary<string, string> MetaDataMap { get; } = new(StringComparer.Ordinal);

    public int GlobalPriority { get; set; }

    /// <summary>Plain file names inside the cache folder.</summary>
    public List<string> ContainedFiles { get; set; } = new();

    public string Version { get; set; } = "";
    public string Type { get; set; } = "";
    public List<string> Dependencies { get; set; } = new();
    public int Filesize { get; set; }
    public int DownloadSize { get; set; }

    public string GetAssetPath() => CmsPaths.CacheFolder;

    /// <summary>
    /// Rebuilds <see cref="MetaDataMap"/>: pieces with exactly one "=" become pairs, taken as
    /// written; anything else is skipped, and a repeated key keeps its first value.
    /// </summary>
    public void ParseMetadata()
    {
        MetaDataMap.Clear();
        if (string.IsNullOrEmpty(MetaData))
            return;
        foreach (var piece in MetaData.Split(';'))
        {
            if (piece.Length == 0)
                continue;
            var parts = piece.Split('=');
            if (parts.Length == 2)
                MetaDataMap.TryAdd(parts[0], parts[1]);
        }
    }

    public bool SameAssetAndVersion(CmsAssetManifestEntry other)
        => string.Equals(Id, other.Id, StringComparison.Ordinal) && string.Equals(Version, other.Version, StringComparison.Ordinal);

    /// <summary>Whether the entry has a metadata pair matching key and value, both ignoring case.</summary>
    public bool HasMetadata(string key, string value) => HasMetadata(key, value.AsSpan());

    public bool HasMetadata(string key, ReadOnlySpan<char> value)
    {
        foreach (var (k, v) in MetaDataMap)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase) && v.AsSpan().Equals(value, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}
