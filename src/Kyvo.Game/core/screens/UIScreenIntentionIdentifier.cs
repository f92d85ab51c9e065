/*
 * Pairs a screen with one of its intentions, so the same intention name can mean different things
 * on different screens. UIDefinition searches its action map by the two parts.
 */
namespace Quasmir;

/// <summary>An intention of one screen.</summary>
public readonly struct UIScreenIntentionIdentifier : IEquatable<UIScreenIntentionIdentifier>
{
    public static readonly UIScreenIntentionIdentifier Invalid = default;

    public UIScreenIntentionIdentifier(UIScreenIdentifier screenIdentifier, UIIntentionIdentifier intentionIdentifier)
    {
        ScreenIdentifier = screenIdentifier;
        IntentionIdentifier = intentionIdentifier;
    }

    public UIScreenIdentifier ScreenIdentifier { get; }

    public UIIntentionIdentifier IntentionIdentifier { get; }

    public static bool operator ==(UIScreenIntentionIdentifier a, UIScreenIntentionIdentifier b) => a.Equals(b);

    public static bool operator !=(UIScreenIntentionIdentifier a, UIScreenIntentionIdentifier b) => !a.Equals(b);

    public bool Equals(UIScreenIntentionIdentifier other) => ScreenIdentifier == other.ScreenIdentifier && IntentionIdentifier == other.IntentionIdentifier;

    public override bool Equals(object? obj) => obj is UIScreenIntentionIdentifier other && Equals(other);

    /// <summary>
    /// XOR ignores order: screen A with intention B hashes like screen B with intention A, and
    /// Equals tells them apart.
    /// </summary>
    public override int GetHashCode() => ScreenIdentifier.GetHashCode() ^ IntentionIdentifier.GetHashCode();

    /// <summary>
    /// Screen HOME with intention BUY prints as HOME.BUY.
    /// </summary>
    public override string ToString() => ScreenIdentifier.Value + "." + IntentionIdentifier.Value;
}
