namespace Quasmir.Services;

/// <summary>
/// The gateway's player-facing texts by localisation key, from the main game's language table: a
/// key the table lacks shows as "@" and the key, a missing table as "ERR:LOCLANG:" and the language.
/// </summary>
public static class BackendTexts
{
    public static string Get(string key) => LocalisationManager.Instance.GetLocalisedText(key);

    /// <summary>The text with the value in place of {0}; a text without the placeholder gets the value after it, so it is never lost.</summary>
    public static string Format(string key, string value)
    {
        var text = Get(key);
        return text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", value, StringComparison.Ordinal) : $"{text} {value}";
    }
}
