using System.Globalization;
using System.Text;
using Velmora;
using Zerv.Kyvo;
using Zerv.Update;

namespace PhysicalPlay;

/// <summary>
/// What the firmware-update manager knows of one updatable device of the kit: its state, its
/// firmware channel, the versions seen on the device and the release found for it, and the kit
/// events that tell the screens about it.
/// </summary>
public sealed partial class OTAInfo
{
    public OTAState oTAState;
    public readonly string Channel;
    /// <summary>The portal's last device info (the portal's entry only).</summary>
    public DeviceInfo? currentPortalDeviceInfo;
    public string currentHighhestKnownPortalFW = "";
    /// <summary>The accessory's firmware version as a number; 0 while not known.</summary>
    public int currentLowestFWOnDevice;
    public int currentHighestKnownFW;
    /// <summary>Progress of the running update, 0 to 100.</summary>
    public float percentageUpdated;
    public ReleaseInfo? ReleaseInfo;
    public readonly TKKitEvent.Type FWUpdateRequiredEvent;
    public readonly TKKitEvent.Type FWUpdateNotRequiredEvent;
    public readonly TKKitEvent.Type SuccessEvent;
    public readonly TKKitEvent.Type FailedEvent;

    public OTAInfo(string channel, TKKitEvent.Type required, TKKitEvent.Type notRequired, TKKitEvent.Type succeeded, TKKitEvent.Type failed)
    {
        Channel = channel;
        FWUpdateRequiredEvent = required;
        FWUpdateNotRequiredEvent = notRequired;
        SuccessEvent = succeeded;
        FailedEvent = failed;
    }

    /// <summary>The entry of one device: its firmware channel and the kit events of its screens.</summary>
    public static OTAInfo For(Service.Device device) => device switch
    {
        Service.Device.Portal => new OTAInfo(Quasmir.ReleaseChannels.PortalFirmware, TKKitEvent.Type.PortalUpdateRequired,
            TKKitEvent.Type.PortalUpdateNotRequired, TKKitEvent.Type.PortalOTASucceeded, TKKitEvent.Type.PortalOTAFailed),
        Service.Device.Booster => new OTAInfo(Quasmir.ReleaseChannels.BoosterFirmware, TKKitEvent.Type.BoosterUpdateRequired,
            TKKitEvent.Type.BoosterUpdateNotRequired, TKKitEvent.Type.BoosterOTASucceeded, TKKitEvent.Type.BoosterOTAFailed),
        Service.Device.Track => new OTAInfo(Quasmir.ReleaseChannels.TrackFirmware, TKKitEvent.Type.TrackUpdateRequired,
            TKKitEvent.Type.TrackUpdateNotRequired, TKKitEvent.Type.TrackOTASucceeded, TKKitEvent.Type.TrackOTAFailed),
        _ => throw new ArgumentOutOfRangeException(nameof(device), device, "Only the portal, the booster and the track take firmware."),
    };

    /// <summary>Back to knowing nothing: no versions, no release, no progress.</summary>
    public void ResetStatus()
    {
        oTAState = OTAState.PotentialUpdateRequired;
        ReleaseInfo = null;
        currentHighestKnownFW = 0;
        currentLowestFWOnDevice = 0;
        percentageUpdated = 0f;
        currentPortalDeviceInfo = null;
        currentHighhestKnownPortalFW = "";
    }

    /// <summary>The firmware the device runs as text: the portal's semantic version, an accessory's number; null while not known.</summary>
    public string? FirmwareOnDevice(Service.Device device) => device == Service.Device.Portal
        ? currentPortalDeviceInfo?.SemanticFirmwareVersion
        : currentLowestFWOnDevice > 0 ? currentLowestFWOnDevice.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>A few lines for the debug dump of the manager's table.</summary>
    public string GetInfoString()
    {
        var text = new StringBuilder();
        text.Append("\n\tChannel: ").Append(Channel);
        if (currentPortalDeviceInfo is { } info)
            text.Append("\n\tcurrentPortalDeviceInfo.SemanticFirmwareVersion: ").Append(info.SemanticFirmwareVersion);
        text.Append("\n\toTAState: ").Append(oTAState.ToString());
        text.Append("\n\tFWVersion: ").Append(currentLowestFWOnDevice.ToString(CultureInfo.InvariantCulture));
        if (ReleaseInfo is { } release)
            text.Append("\n\tReleaseInfo.Version: ").Append(release.Version);
        return text.ToString();
    }
}
