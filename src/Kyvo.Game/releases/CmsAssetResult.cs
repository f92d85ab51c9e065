namespace Quasmir;

/// <summary>A downloaded content archive and the manifest entry it belongs to.</summary>
public sealed class CmsAssetResult
{
    public CmsAssetResult(CmsAssetManifestEntry manifestEntry)
    {
        ManifestEntry = manifestEntry;
    }

    /// <summary>Path of the downloaded archive (a file in the cache folder that no entry lists).</summary>
    public string? File { get; set; }

    public CmsAssetManifestEntry ManifestEntry { get; }

    /// <summary>The folder the unpacker extracted the archive into; none until it has.</summary>
    public string? StagedFolder { get; set; }
}
