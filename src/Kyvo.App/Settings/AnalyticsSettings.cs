namespace Kyvo.App.Settings;

/// <summary>The analytics collector. With no endpoint, a local collector stores the records in SQLite under the data folder.</summary>
public sealed class AnalyticsSettings
{
    public string Endpoint { get; set; } = "";

    /// <summary>Never logged or traced.</summary>
    public string WriteKey { get; set; } = "";

    public override string ToString() => Endpoint;
}
