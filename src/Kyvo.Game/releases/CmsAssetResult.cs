namespace Quasmir;

/// <summary>A downloaded content archive and the manifest entry it belongs to.</summary>
public sealed class CmsAssetResult
{
    public CmsAssetResult(CmsAssetManifestEntry manifestEntry)
    {
        ManifestEntry = manifestEntry;
    }

    public byte[]? File { get; set; }

    public CmsAssetManifestEntry ManifestEntry { get; }
}
