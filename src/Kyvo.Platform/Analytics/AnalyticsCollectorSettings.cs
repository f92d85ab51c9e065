using System.Net;
using Kyvo.Engine;

namespace Kyvo.Platform.Analytics;

/// <summary>
/// Where analytics go: the program sets this from its settings (or from the local collector it
/// started) before the shell configures the collector. The write key is never printed.
/// </summary>
public sealed class AnalyticsCollectorSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static AnalyticsCollectorSettings Current
    {
        get => RunSettings.Current.Get<AnalyticsCollectorSettings>();
        set => RunSettings.Current.Set(value);
    }

    public string Endpoint { get; init; } = "";

    public string WriteKey { get; init; } = "";

    /// <summary>An address records may go to: https anywhere, http only to this machine.</summary>
    public static bool IsAllowedEndpoint(Uri endpoint)
        => endpoint.IsAbsoluteUri
           && (endpoint.Scheme == Uri.UriSchemeHttps
               || (endpoint.Scheme == Uri.UriSchemeHttp && (endpoint.IsLoopback || (IPAddress.TryParse(endpoint.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address)))));

    public override string ToString() => Endpoint;
}
