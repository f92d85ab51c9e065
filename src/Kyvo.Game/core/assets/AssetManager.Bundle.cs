using Kyvo.Engine.Bundles;

namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>A bundle the manager knows, from its first request until the releasing pass drops it.</summary>
    public sealed class Bundle(BundleUID id, string name)
    {
        public BundleUID Id { get; } = id;
        public string Name { get; } = name;
        public AssetBundle? EngineBundle { get; internal set; }
        public List<AssetRequest> QueuedAssetRequests { get; } = new();
        public Dictionary<AssetUID, Asset> AssetLookup { get; } = new();
        public int RefCount { get; internal set; }
    }
}
