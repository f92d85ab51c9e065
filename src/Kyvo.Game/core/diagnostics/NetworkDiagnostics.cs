namespace Quasmir;

/// <summary>Switches for testing the main game's backend link, and the longest a backend request may take.</summary>
public static class NetworkDiagnostics
{
    public static bool PacketLossEnabled { get; set; }
    public static bool SimulateServerError { get; set; }
    public static bool Simulate { get; set; }
    public static float PacketLatency { get; set; } = 1.0f;
    public static int PacketMaxResponseTimeInSeconds { get; set; } = 10;
    public static bool SimulateConnectionUnreachable { get; set; }
    public static bool SimulateConnectionLost { get; set; }

    /// <summary>Makes every server-synced feature act as if its data were stale.</summary>
    public static bool SimulateSyncedFeatureNeedReSync { get; set; }

    /// <summary>Makes every completed sync request count as failed.</summary>
    public static bool SimulateSyncedFeatureRequestFailure { get; set; }

    public static bool SyncedFeatureLogging { get; set; }

    /// <summary>The maximum response time sent with backend requests, milliseconds (10001 by default).</summary>
    public static int PacketMaxResponseTime => PacketMaxResponseTimeInSeconds * 1000 + 1;
}
