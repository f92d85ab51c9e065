/*
 * Wraps an integer so that asset ids have a type of their own yet still compare with and convert
 * to plain integers. The struct accepts any value; AssetManager hands the ids out and reserves -1
 * as the invalid one.
 */
namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>Id of an asset; equal to another asset id or a plain integer of the same value.</summary>
    public readonly struct AssetUID(int value) : IEquatable<AssetUID>, IEquatable<int>
    {
        public int Value { get; } = value;

        public bool Equals(AssetUID other) => Value == other.Value;
        public bool Equals(int other) => Value == other;
        public override bool Equals(object? obj) => obj is AssetUID id ? Equals(id) : obj is int i && Equals(i);
        /// <summary>
        /// Same hash as the plain integer, as needed for an id and an integer that count as equal.
        /// </summary>
        public override int GetHashCode() => Value;
        public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static bool operator ==(AssetUID a, AssetUID b) => a.Value == b.Value;
        public static bool operator !=(AssetUID a, AssetUID b) => a.Value != b.Value;
        public static bool operator ==(AssetUID a, int b) => a.Value == b;
        public static bool operator !=(AssetUID a, int b) => a.Value != b;
        public static implicit operator int(AssetUID id) => id.Value;
    }
}
