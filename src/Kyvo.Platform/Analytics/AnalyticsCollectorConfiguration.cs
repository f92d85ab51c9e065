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

    public override string ToString() => $"{DefaultDatabase} at {Endpoint}";
}
