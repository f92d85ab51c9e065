namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>A queued bundle load: the bundle, its name and path, and the request of its load once started.</summary>
    public sealed class BundleRequest(BundleUID bundleId, string bundleName, string? bundlePath)
    {
        public BundleUID BundleId { get; } = bundleId;
        public string BundleName { get; } = bundleName;
        public string? BundlePath { get; } = bundlePath;
        public DataRequest? DataRequest { get; internal set; }
    }
}
