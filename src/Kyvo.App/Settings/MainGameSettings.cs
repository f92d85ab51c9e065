namespace Kyvo.App.Settings;

/// <summary>Switches of the main game: its first-time flow and forced feature states.</summary>
public sealed class MainGameSettings
{
    /// <summary>Every first-time screen counts as seen.</summary>
    public bool FtueDisabled { get; set; }

    /// <summary>A resource folder of race definitions read before "Definitions/Gameplay/", e.g. "Definitions/GameplayTest/".</summary>
    public string GameplayDefinitionsOverride { get; set; } = "";

    /// <summary>Features forced on (true) or off (false) whatever the server asks, by feature name.</summary>
    public Dictionary<string, bool> FeatureOverrides { get; set; } = new(StringComparer.Ordinal);
}
