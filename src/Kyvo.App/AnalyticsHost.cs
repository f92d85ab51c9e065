using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;

namespace Kyvo.App;

/// <summary>
/// Gives the run its own collector client and its service: with no endpoint set the local collector
/// starts in this process on a free loopback port and stores the events under the data folder's
/// "Analytics"; otherwise the configured endpoint and write key are used as they are.
/// </summary>
public sealed class AnalyticsHost : IDisposable
{
    public const string FolderName = "Analytics";

    private readonly AnalyticsCollectorClient _client;
    private readonly LocalAnalyticsCollector? _localCollector;

    private AnalyticsHost(AnalyticsCollectorClient client, LocalAnalyticsCollector? localCollector)
    {
        _client = client;
        _localCollector = localCollector;
    }

    /// <summary>The collector started in this process; null when the settings name an endpoint.</summary>
    public LocalAnalyticsCollector? LocalCollector => _localCollector;

    public static AnalyticsHost Start(AnalyticsSettings analytics, string dataFolder)
    {
        // A fresh client per run, so that records of an earlier run in this process never travel with this one.
        var client = new AnalyticsCollectorClient();
        AnalyticsCollector.Shared = client;
        if (analytics.Endpoint.Length > 0)
        {
            Trace.Write(TraceKinds.Analytics, ("collector", "service"), ("endpoint", EndpointForTrace(analytics.Endpoint)));
            return new AnalyticsHost(client, null);
        }
        var collector = LocalAnalyticsCollector.Start(Path.Combine(dataFolder, FolderName));
        Trace.Write(TraceKinds.Analytics, ("collector", "local"), ("endpoint", collector.Endpoint.ToString()), ("folder", collector.Folder));
        return new AnalyticsHost(client, collector);
    }

    public void Dispose()
    {
        _client.Dispose();
        _localCollector?.Dispose();
    }

    /// <summary>Scheme, host, port and path only: an address may carry credentials in its user part or query.</summary>
    private static string EndpointForTrace(string endpoint)
        => Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}:{uri.Port}{uri.AbsolutePath}" : "(not an address)";
}
