using Kyvo.Engine.Bundles;

namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>A queued load of one named asset of a bundle.</summary>
    public sealed class AssetRequest(AssetUID assetId, string assetName)
    {
        public AssetUID AssetId { get; } = assetId;
        public string AssetName { get; } = assetName;
        public AssetBundleRequest? Operation { get; internal set; }
    }
}
