/*
 * Wraps a 64-bit bake id that compares and hashes by value, so SceneLighting can use it as the
 * dictionary key that matches renderers to their lightmap records.
 */
using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The identity a lit object was given when its lighting was baked.</summary>
public struct ObjectId : IEquatable<ObjectId>
{
    [SerializeField] private ulong _value;

    public ObjectId(ulong value) => _value = value;

    public readonly ulong Value => _value;

    public readonly bool Equals(ObjectId other) => _value == other._value;

    public override readonly bool Equals(object? obj) => obj is ObjectId other && Equals(other);

    /// <summary>
    /// Hashes the same field Equals compares, as dictionary lookups require.
    /// </summary>
    public override readonly int GetHashCode() => _value.GetHashCode();

    public override readonly string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
