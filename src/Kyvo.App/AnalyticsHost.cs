using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;

namespace Kyvo.App;

/// <summary>
/// Points the analytics collector at its service: with no endpoint set the local collector starts
/// in this process on a free loopback port and stores the events under the data folder's
/// "Analytics"; otherwise the configured endpoint and write key are used as they are.
/// </summary>
public static class AnalyticsHost
{
    public const string FolderName = "Analytics";

    /// <summary>Sets the collector's settings; returns the local collector to dispose at the end, or null.</summary>
    public static LocalAnalyticsCollector? Start(AnalyticsSettings analytics, string dataFolder)
    {
        if (analytics.Endpoint.Length > 0)
        {
            AnalyticsCollectorSettings.Current = new AnalyticsCollectorSettings { Endpoint = analytics.Endpoint, WriteKey = analytics.WriteKey };
            Trace.Write("analytics", ("collector", "service"), ("endpoint", EndpointForTrace(analytics.Endpoint)));
            return null;
        }
        var collector = LocalAnalyticsCollector.Start(Path.Combine(dataFolder, FolderName));
        AnalyticsCollectorSettings.Current = new AnalyticsCollectorSettings { Endpoint = collector.Endpoint.ToString(), WriteKey = collector.WriteKey };
        Trace.Write("analytics", ("collector", "local"), ("endpoint", collector.Endpoint.ToString()), ("folder", collector.Folder));
        return collector;
    }

    /// <summary>Scheme, host and path only: an address may carry credentials in its user part or query.</summary>
    private static string EndpointForTrace(string endpoint)
        => Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}:{uri.Port}{uri.AbsolutePath}" : "(not an address)";
}
