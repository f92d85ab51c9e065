namespace Quasmir;

public sealed partial class AssetBundleManifestEntry
{
    /// <summary>Where a bundle is kept.</summary>
    public enum Location
    {
        Local = 0,
        Remote = 1,
    }
}
