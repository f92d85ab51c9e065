/*
 * Gives intention names their own type, so a screen identifier cannot be passed in their place,
 * while a plain string still converts implicitly.
 */
namespace Quasmir;

/// <summary>Names an intention a screen offers (a named user intent); compared ordinally and case-sensitively.</summary>
public readonly struct UIIntentionIdentifier : IEquatable<UIIntentionIdentifier>
{
    public static readonly UIIntentionIdentifier Invalid = default;

    public UIIntentionIdentifier(string value) => Value = value;

    /// <summary>
    /// A default instance bypasses the constructor and leaves the backing field null; the fallback
    /// lets such an instance be hashed and printed.
    /// </summary>
    public string Value => field ?? "";

    public static implicit operator UIIntentionIdentifier(string value) => new(value);

    public static bool operator ==(UIIntentionIdentifier a, UIIntentionIdentifier b) => a.Equals(b);

    public static bool operator !=(UIIntentionIdentifier a, UIIntentionIdentifier b) => !a.Equals(b);

    public bool Equals(UIIntentionIdentifier other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is UIIntentionIdentifier other && Equals(other);

    /// <summary>
    /// Ordinal like Equals, so equal names hash alike.
    /// </summary>
    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Value;
}
