namespace Quasmir;

public sealed partial class AssetBundleManifestEntry
{
    /// <summary>When a remote bundle is fetched.</summary>
    public enum DownloadPriority
    {
        Core = 0,
        Background = 1,
        OnDemand = 2,
    }
}
