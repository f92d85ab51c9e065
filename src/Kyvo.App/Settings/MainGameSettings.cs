namespace Kyvo.App.Settings;

/// <summary>Switches of the main game: its first-time flow and forced feature states.</summary>
public sealed class MainGameSettings
{
    /// <summary>Every first-time screen counts as seen.</summary>
    public bool FtueDisabled { get; set; }

    /// <summary>No announcement is due: the home screen opens without them (for checks of other screens).</summary>
    public bool AnnouncementsDisabled { get; set; }

    /// <summary>The bounds, in seconds on the machine's clock, of the random wait before each server-synced feature's first sync.</summary>
    public double SyncStartDelayMinSeconds { get; set; } = 3;
    public double SyncStartDelayMaxSeconds { get; set; } = 15;

    /// <summary>A resource folder of race definitions read before "Definitions/Gameplay/", e.g. "Definitions/GameplayTest/".</summary>
    public string GameplayDefinitionsOverride { get; set; } = "";

    /// <summary>Features forced on (true) or off (false) whatever the server asks, by feature name.</summary>
    public Dictionary<string, bool> FeatureOverrides { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The newest car mix this client presents, and the one before it, as product series and season.</summary>
    public int SupportedProductSeries { get; set; } = 1;
    public int SupportedProductSeason { get; set; } = 1;
    public int PreviousSupportedProductSeries { get; set; } = 1;
    public int PreviousSupportedProductSeason { get; set; }
}
