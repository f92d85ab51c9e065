/*
 * Gives screen names their own type, so an intention identifier cannot be passed in their place.
 * Value replaces null with a fallback, which lets a default instance such as Invalid be compared,
 * hashed and printed.
 */
namespace Quasmir;

/// <summary>Names a screen ("TAZU_HOME"); compared ordinally and case-sensitively.</summary>
public readonly struct UIScreenIdentifier : IEquatable<UIScreenIdentifier>
{
    public static readonly UIScreenIdentifier Invalid = default;

    public UIScreenIdentifier(string value) => Value = value;

    // Settable on creation so screen definitions can be read from content.
    public string Value { get => field ?? ""; init => field = value; }

    /// <summary>
    /// Converts one way only; getting the text back takes Value or ToString.
    /// </summary>
    public static implicit operator UIScreenIdentifier(string value) => new(value);

    public static bool operator ==(UIScreenIdentifier a, UIScreenIdentifier b) => a.Equals(b);

    public static bool operator !=(UIScreenIdentifier a, UIScreenIdentifier b) => !a.Equals(b);

    public bool Equals(UIScreenIdentifier other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is UIScreenIdentifier other && Equals(other);

    /// <summary>
    /// Ordinal like Equals, so equal identifiers hash alike.
    /// </summary>
    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Value;
}
