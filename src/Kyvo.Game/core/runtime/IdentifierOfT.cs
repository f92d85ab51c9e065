/*
 * Pairs a name with the hash that Identifier.Register computes and records for it. Identifiers of
 * different T are separate types and cannot be compared by these operators.
 */
namespace Quasmir;

/// <summary>A name and its hash; <typeparamref name="T"/> only says what the identifier is for.</summary>
public readonly struct Identifier<T> : IEquatable<Identifier<T>>
{
    private readonly string? _name;

    public Identifier(string name)
    {
        _name = name;
        Hash = Identifier.Register(name);
    }

    /// <summary>
    /// A default identifier never ran the constructor, so its null name reads as "".
    /// </summary>
    public string Name => _name ?? "";

    public Hash Hash { get; }

    /// <summary>
    /// Names decide when two texts share a hash.
    /// </summary>
    public bool Equals(Identifier<T> other) => Hash == other.Hash && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Identifier<T> other && Equals(other);

    public override int GetHashCode() => (int)Hash;

    public static bool operator ==(Identifier<T> left, Identifier<T> right) => left.Equals(right);

    public static bool operator !=(Identifier<T> left, Identifier<T> right) => !left.Equals(right);

    public override string ToString() => Name;
}
