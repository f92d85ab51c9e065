using Kyvo.Engine;
using Kyvo.Protocol;

namespace Zerv.Kyvo;

/// <summary>
/// What <see cref="Service"/> keeps of one run: the accessory packet being put together, the last
/// device info and track table, the firmware update under way, and the handlers of its events.
/// </summary>
internal sealed class ServiceState
{
    public static ServiceState Current => WorldServices.Current.Get<ServiceState>();

    public readonly MultipartBuffer RxData = new();
    public DeviceInfo? PortalInfo;
    public Track[]? UpstreamTracks;
    public Track[]? DownstreamTracks;
    public int TrackFirmware;
    public int BoosterFirmware;
    public Service.Device DeviceForOTA;
    public TrackUpdater? Updater;

    public Action<DeviceInfo>? OnReceivedDeviceInfo;
    public Action<uint>? OnLowBatteryWarning;
    public Action<string?, TagInfo?, uint>? OnCarOnPortal;
    public Action<string?, uint>? OnCarOffPortal;
    public Action<string?, SpeedMeasurement?, uint>? OnCarDrivenByPortal;
    public Action<string?, OfflineRaceSession[], uint>? OnReceivedCarHistory;
    public Action<uint>? OnBoosterAttached;
    public Action<uint>? OnBoosterDetached;
    public Action<uint, int>? OnAccessoryIdentified;
    public Action<Event.Types.EventType>? OnInfraredGateEvent;
    public Action<Track[], Track[], uint>? OnReceivedAccessoryData;
    public Action<int, int>? OnReceivedAccessoryFirmware;
    public Action<ushort, uint>? OnFinishLineEvent;
    public Action<ushort, uint>? OnReceivedBoosterRPM;
    public Action<byte[]>? OnReceivedBoosterBirthCert;
    public Action<byte[]>? OnReceivedTrackBirthCert;
}
