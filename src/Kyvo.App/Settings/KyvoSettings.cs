namespace Kyvo.App.Settings;

/// <summary>
/// The program's settings: appsettings.json beside the executable, then environment variables
/// KYVO__Section__Key, then --set Section:Key=value, later ones winning.
/// </summary>
public sealed class KyvoSettings
{
    /// <summary>Which shell runs: the companion shell or the main game.</summary>
    public AppShellSettings App { get; set; } = new();

    public ReleaseChannelSettings ReleaseChannel { get; set; } = new();

    public GameBackendSettings GameBackend { get; set; } = new();

    public AnalyticsSettings Analytics { get; set; } = new();

    public PortalKeySettings PortalKeys { get; set; } = new();

    public MainGameSettings MainGame { get; set; } = new();

    /// <summary>Addresses of the web pages the app opens, by page name.</summary>
    public Dictionary<string, string> WebPages { get; set; } = new(StringComparer.Ordinal);

    /// <summary>What the device profile reports in place of the machine's own (quality settings match on it).</summary>
    public DeviceProfileSettings DeviceProfile { get; set; } = new();

    public SafeAreaInsets SafeArea { get; set; } = new();

    /// <summary>How the desktop stands in for the phone: permission answers, location services, alerts.</summary>
    public AndroidSettings Android { get; set; } = new();

    /// <summary>How the desktop stands in for the device store's billing.</summary>
    public InAppPurchaseSettings InAppPurchases { get; set; } = new();

    /// <summary>The social service stand-in (sign-in and achievements).</summary>
    public SocialSettings Social { get; set; } = new();

    /// <summary>The identity service's addresses; empty ones follow the game backend.</summary>
    public IdentityServiceSettings Identity { get; set; } = new();

    /// <summary>Persistent-data folder; empty uses the user's data folder. --data-dir wins over it.</summary>
    public string DataFolder { get; set; } = "";
}
