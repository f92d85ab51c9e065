using Kyvo.Engine.Diagnostics;

namespace Velmora;

/// <summary>
/// The "firmware" trace record, one shape for all who follow firmware: `action`, `device`
/// ("portal", "booster" or "track"), then the action's own fields.
/// </summary>
public static class FirmwareTrace
{
    public const string Portal = "portal";

    /// <summary>The portal's device info as the firmware check read it.</summary>
    public static void DeviceInfo(string version, uint hardware, bool supported, bool mandatory)
        => Write("device-info", Portal, ("version", version), ("hardware", hardware), ("supported", supported), ("mandatory", mandatory));

    /// <summary>The firmware check's answer from the portal's release channel.</summary>
    public static void Release(string? version, string requiresUpdate)
        => Write("release", Portal, ("version", version), ("requiresUpdate", requiresUpdate));

    /// <summary>An update from one version to another starts.</summary>
    public static void Update(string device, string from, string version)
        => Write("update", device, ("from", from), ("version", version));

    public static void Progress(string device, float percent) => Write("progress", device, ("progress", percent));

    /// <summary>How an update (or the search for one) ended: "succeeded", "no update" or an error code.</summary>
    public static void Result(string device, string result) => Write("result", device, ("result", result));

    private static void Write(string action, string device, params (string Key, object? Value)[] fields)
        => Trace.Write(TraceKinds.Firmware, [("action", action), ("device", device), .. fields]);
}
