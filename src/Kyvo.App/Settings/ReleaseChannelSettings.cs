namespace Kyvo.App.Settings;

/// <summary>Where the release-channel service is. Port 0 starts the local release server on a free loopback port.</summary>
public sealed class ReleaseChannelSettings
{
    public string Host { get; set; } = "127.0.0.1";

    public int Port { get; set; }

    public bool UseTls { get; set; }

    /// <summary>Release folder the local server serves; empty for the one beside the program.</summary>
    public string Folder { get; set; } = "";

    /// <summary>Most seconds one payload download may take, headers and body together.</summary>
    public double PayloadTimeoutSeconds { get; set; } = 300;

    /// <summary>Most seconds one call to the release-channel service may take before it counts as failed and is tried again.</summary>
    public double CallDeadlineSeconds { get; set; } = 3;
}
