namespace Quasmir;

/// <summary>One known bundle of an <see cref="AssetBundleManifest"/>.</summary>
public sealed partial class AssetBundleManifestEntry
{
    public string BundleName = "";
    public string BundlePath = "";
    public Location BundleLocation;
    public DownloadPriority BundleDownloadPriority;
    public UInt128 Hash128;
    public int Version;
}
