namespace Kyvo.GameBackend;

/// <summary>
/// What of a request's own text the request log may show: a name shaped as the game's vocabulary
/// names are (event keys, enumeration names, race and mission ids, product numbers): letters,
/// digits, '_' and '-', never longer than <see cref="MaxLength"/>. Anything else (a save, a token, a whole page of text) is logged by its kind only.
/// </summary>
public static class LogNames
{
    public const int MaxLength = 32;

    /// <summary>Map entries beyond this many are counted, not listed.</summary>
    public const int MaxEntries = 32;

    public const string Other = "(other)";

    public static bool IsName(string? text)
        => text is { Length: > 0 and <= MaxLength } && char.IsAsciiLetterOrDigit(text[0]) && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The text when it is a name, else <see cref="Other"/>.</summary>
    public static string Name(string? text) => IsName(text) ? text! : Other;
}
