namespace Kyvo.Platform.Analytics;

/// <summary>How the collector is set up. The write key is never printed.</summary>
public sealed class AnalyticsCollectorConfiguration
{
    public string DefaultDatabase { get; init; } = "";

    public Uri? Endpoint { get; init; }

    public string WriteKey { get; init; } = "";

    public bool AutoAppendAppInformation { get; init; }

    public bool AutoAppendLocaleInformation { get; init; }

    public bool AutoAppendDeviceModel { get; init; }

    public bool AutoAppendRecordUuid { get; init; }

    public bool AutoAppendUniqueId { get; init; }

    public bool AutoTracking { get; init; }

    public bool ServerUploadTimestamp { get; init; }

    /// <summary>
    /// A set-up that adds nothing by itself (no automatic columns, tracking or upload time stamps):
    /// every record goes out as its writer made it.
    /// </summary>
    public static AnalyticsCollectorConfiguration AsWritten(string database, Uri? endpoint, string writeKey) => new()
    {
        DefaultDatabase = database,
        Endpoint = endpoint,
        WriteKey = writeKey,
        AutoAppendAppInformation = false,
        AutoAppendLocaleInformation = false,
        AutoAppendDeviceModel = false,
        AutoAppendRecordUuid = false,
        AutoAppendUniqueId = false,
        AutoTracking = false,
        ServerUploadTimestamp = false,
    };

    public override string ToString() => $"{DefaultDatabase} at {Endpoint}";
}
