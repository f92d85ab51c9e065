using System.Net;
using Kyvo.Engine;

namespace Zerv.Update;

/// <summary>
/// Where the release-channel service is and how payloads are fetched; the app sets this from its
/// settings before the portal kit creates the client and the downloader.
/// </summary>
public sealed record ReleaseSettings
{
    public static ReleaseSettings Current
    {
        get => RunSettings.Current.Get<ReleaseSettings>();
        set => RunSettings.Current.Set(value);
    }

    public string Host { get; init; } = "127.0.0.1";

    public string Port { get; init; } = "700";

    /// <summary>TLS to the service. Plaintext is only ever used to a loopback host.</summary>
    public bool UseTls { get; init; } = true;

    /// <summary>Deadline of each call, counted from the moment it starts.</summary>
    public TimeSpan CallDeadline { get; init; } = TimeSpan.FromSeconds(3);

    public int MaxAttempts { get; init; } = 3;

    /// <summary>Wait before a retry, in unscaled game time.</summary>
    public float RetrySpacingSeconds { get; init; } = 1f;

    public TimeSpan PayloadConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whole download, from request to last byte.</summary>
    public TimeSpan PayloadTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest payload a download accepts.</summary>
    public long PayloadMaxBytes { get; init; } = 512L << 20;

    /// <summary>Largest content manifest: it is held and parsed in memory.</summary>
    public long ManifestMaxBytes { get; init; } = 4L << 20;

    /// <summary>True when TLS is asked for or the host is not on this machine.</summary>
    public bool UsesTls => UseTls || !IsLoopback(Host);

    /// <summary>The gRPC channel's address; null when host or port cannot make one.</summary>
    public Uri? ChannelAddress
        => int.TryParse(Port, out var port) && port is > 0 and <= 65535 && Uri.CheckHostName(Host.Trim('[', ']')) != UriHostNameType.Unknown
            ? new UriBuilder(UsesTls ? "https" : "http", Host, port).Uri
            : null;

    public static bool IsLoopback(string host)
        => string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
           || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary>Payload addresses the downloader will fetch: https anywhere, http only to loopback.</summary>
    public static bool IsAllowedPayloadAddress(Uri address)
        => address.IsAbsoluteUri
           && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && IsLoopback(address.Host)));
}
