namespace Kyvo.Platform.Ble;

/// <summary>
/// What the virtual portal and the world around it are like right now, as one snapshot taken on
/// the portal's thread after each of its steps, so the window can show it from the main thread.
/// </summary>
public sealed record VirtualPortalState(
    bool AdapterOn,
    bool InRange,
    bool LinkConnected,
    bool SessionUp,
    float BatteryLevel,
    bool BatteryLow,
    CarTag? CarOnPortal,
    bool GateABlocked,
    bool GateBBlocked,
    bool BoosterAttached,
    int BoosterRpm,
    IReadOnlyList<string> Ahead,
    IReadOnlyList<string> Behind,
    float? LastDriveBySpeed);
