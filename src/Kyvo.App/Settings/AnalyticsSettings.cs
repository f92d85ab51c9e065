namespace Kyvo.App.Settings;

/// <summary>The analytics collector. With no endpoint, records go to a local JSON-lines file.</summary>
public sealed class AnalyticsSettings
{
    public string Endpoint { get; set; } = "";

    public string WriteKey { get; set; } = "";
}
