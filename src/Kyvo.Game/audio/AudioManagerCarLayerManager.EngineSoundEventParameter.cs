namespace Quasmir;

public sealed partial class AudioManagerCarLayerManager
{
    /// <summary>One engine parameter and its value; two are the same parameter when their ids are.</summary>
    public sealed class EngineSoundEventParameter : IEquatable<EngineSoundEventParameter>
    {
        public string ParameterName { get; set; } = "";

        public int ParameterNameHash { get; set; }

        public float Value { get; set; }

        public bool Equals(EngineSoundEventParameter? other) => other is not null && other.ParameterNameHash == ParameterNameHash;

        public override bool Equals(object? obj) => Equals(obj as EngineSoundEventParameter);

        public override int GetHashCode() => ParameterNameHash;
    }
}
