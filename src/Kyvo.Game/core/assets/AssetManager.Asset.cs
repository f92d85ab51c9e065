using Kyvo.Engine;

namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>An asset of a bundle, with its object once loaded and its reference count.</summary>
    public sealed class Asset(AssetUID assetId, EngineObject? obj)
    {
        public AssetUID AssetId { get; } = assetId;
        public EngineObject? Object { get; } = obj;
        public int RefCount { get; internal set; }
    }
}
