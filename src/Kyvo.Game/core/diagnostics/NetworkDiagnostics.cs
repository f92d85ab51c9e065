using Kyvo.Engine;

namespace Quasmir;

/// <summary>Switches for testing the main game's backend link, and the longest a backend request may take.</summary>
public static class NetworkDiagnostics
{
    private static State S => WorldServices.Current.Get<State>();

    public static bool PacketLossEnabled { get => S.PacketLossEnabled; set => S.PacketLossEnabled = value; }
    public static bool SimulateServerError { get => S.SimulateServerError; set => S.SimulateServerError = value; }
    public static bool Simulate { get => S.Simulate; set => S.Simulate = value; }
    public static float PacketLatency { get => S.PacketLatency; set => S.PacketLatency = value; }
    public static int PacketMaxResponseTimeInSeconds { get => S.PacketMaxResponseTimeInSeconds; set => S.PacketMaxResponseTimeInSeconds = value; }
    public static bool SimulateConnectionUnreachable { get => S.SimulateConnectionUnreachable; set => S.SimulateConnectionUnreachable = value; }
    public static bool SimulateConnectionLost { get => S.SimulateConnectionLost; set => S.SimulateConnectionLost = value; }

    /// <summary>Makes every server-synced feature act as if its data were stale.</summary>
    public static bool SimulateSyncedFeatureNeedReSync { get => S.SimulateSyncedFeatureNeedReSync; set => S.SimulateSyncedFeatureNeedReSync = value; }

    /// <summary>Makes every completed sync request count as failed.</summary>
    public static bool SimulateSyncedFeatureRequestFailure { get => S.SimulateSyncedFeatureRequestFailure; set => S.SimulateSyncedFeatureRequestFailure = value; }

    public static bool SyncedFeatureLogging { get => S.SyncedFeatureLogging; set => S.SyncedFeatureLogging = value; }

    /// <summary>The maximum response time sent with backend requests, milliseconds (10001 by default).</summary>
    public static int PacketMaxResponseTime => PacketMaxResponseTimeInSeconds * 1000 + 1;

    private sealed class State
    {
        public bool PacketLossEnabled;
        public bool SimulateServerError;
        public bool Simulate;
        public float PacketLatency = 1.0f;
        public int PacketMaxResponseTimeInSeconds = 10;
        public bool SimulateConnectionUnreachable;
        public bool SimulateConnectionLost;
        public bool SimulateSyncedFeatureNeedReSync;
        public bool SimulateSyncedFeatureRequestFailure;
        public bool SyncedFeatureLogging;
    }
}
