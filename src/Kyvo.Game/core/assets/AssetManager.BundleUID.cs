/*
 * Gives bundle ids a type of their own, so a method that takes a BundleUID accepts neither an
 * AssetUID nor a bare integer. Turning an id into an int is implicit; the way back needs the
 * constructor.
 */
namespace Quasmir;

public sealed partial class AssetManager
{
    /// <summary>Id of a bundle; equal to another bundle id or a plain integer of the same value.</summary>
    public readonly struct BundleUID(int value) : IEquatable<BundleUID>, IEquatable<int>
    {
        public int Value { get; } = value;

        public bool Equals(BundleUID other) => Value == other.Value;
        public bool Equals(int other) => Value == other;
        /// <summary>
        /// An id of 7 equals a boxed BundleUID 7 and a boxed integer 7, but not a boxed AssetUID 7
        /// or null.
        /// </summary>
        public override bool Equals(object? obj) => obj is BundleUID id ? Equals(id) : obj is int i && Equals(i);
        public override int GetHashCode() => Value;
        public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static bool operator ==(BundleUID a, BundleUID b) => a.Value == b.Value;
        public static bool operator !=(BundleUID a, BundleUID b) => a.Value != b.Value;
        public static bool operator ==(BundleUID a, int b) => a.Value == b;
        public static bool operator !=(BundleUID a, int b) => a.Value != b;
        public static implicit operator int(BundleUID id) => id.Value;
    }
}
