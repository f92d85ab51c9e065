using Kyvo.Engine;

namespace Quasmir;

public sealed partial class AssetManagerContext
{
    /// <summary>An asset this context got; records are equal when their ids are.</summary>
    public readonly struct AssetContext(int id, EngineObject? asset) : IEquatable<AssetContext>
    {
        public int ID { get; } = id;
        public EngineObject? Asset { get; } = asset;

        public bool Equals(AssetContext other) => ID == other.ID;
        public override bool Equals(object? obj) => obj is AssetContext other && Equals(other);
        public override int GetHashCode() => ID;
    }
}
