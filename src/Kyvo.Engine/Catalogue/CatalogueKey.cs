namespace Kyvo.Engine.Catalogue;

/// <summary>
/// Keys of addressable assets: any text but empty, with no "..", no "\" and no "/" at the start,
/// so a key from a file or a server can never reach outside the content it names. A key may end
/// in "[name]" to ask for a sub-asset of its entry (a sprite of an atlas: "Icons[Star]").
/// </summary>
public static class CatalogueKey
{
    public const int MaxLength = 256;

    public static bool IsWellFormed(string? key) => Check(key) is null;

    /// <summary>Why the key is no valid key, or null when it is one.</summary>
    public static string? Check(string? key)
    {
        if (string.IsNullOrWhiteSpace(key))
            return "the key is empty";
        if (key.Length > MaxLength)
            return $"the key '{key[..40]}…' is longer than {MaxLength} characters";
        if (key.Contains("..", StringComparison.Ordinal) || key.StartsWith('/') || key.Contains('\\') || HasControl(key))
            return $"'{key}' is not a valid key: keys hold no '..', no '\\', no control characters and do not start with '/'";
        var open = key.IndexOf('[');
        if (open >= 0 && (open == 0 || !key.EndsWith(']') || key.IndexOf('[', open + 1) >= 0 || key.IndexOf(']') != key.Length - 1 || open + 2 >= key.Length))
            return $"'{key}' is not a valid key: a sub-asset is asked for as \"key[name]\"";
        return null;
    }

    private static bool HasControl(string key)
    {
        foreach (var c in key)
            if (char.IsControl(c))
                return true;
        return false;
    }

    /// <summary>Splits "key[name]" into the entry's key and the sub-asset's name (null when none is asked for).</summary>
    public static (string Main, string? Sub) Split(string key)
    {
        var open = key.IndexOf('[');
        return open > 0 && key.EndsWith(']') ? (key[..open], key[(open + 1)..^1]) : (key, null);
    }
}
