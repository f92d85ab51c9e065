namespace Quasmir.Services;

/// <summary>
/// The gateway's player-facing texts by localisation key. The main game's language tables are not
/// loaded in this configuration, so each key shows in its missing-text form, "@" and the key.
/// </summary>
public static class BackendTexts
{
    public static string Get(string key) => "@" + key;

    public static string Format(string key, string value) => $"{Get(key)} {value}";
}
