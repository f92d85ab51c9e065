using Kyvo.Engine;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using OTAState = PhysicalPlay.OTAInfo.OTAState;

namespace PhysicalPlay;

/// <summary>
/// Where the manager's knowledge comes from, and when it checks: the portal's device info and the
/// accessories' firmware numbers, asked 1 s after each connection and 5 s after the manager
/// starts; one release check at a time for each device whose version is known and due; every
/// 1800 s the checks are due again; an update's success or error from the portal link.
/// </summary>
public sealed partial class OTAUpdateManager
{
    private readonly TKKitBehaviour.EventHandler _onConnected;
    private readonly TKKitBehaviour.EventHandler _onDisconnected;
    // Real time at which the device info and the accessory numbers are asked for; negative: not due.
    private float _askDevicesAt = -1f;
    private float _lastRefreshAt;
    // The portal restarts with its new firmware once its update succeeds; the link it drops then is picked up again.
    private bool _portalRestarting;

    public void Init()
    {
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _onConnected);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _onDisconnected);
        VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo += OnReceivedDeviceInfo;
        VelmoraSDKCallbacks.OnReceivedAccessoryFirmware += OnReceivedAccessoryFirmware;
        VelmoraSDKCallbacks.OnOTAUpdateDidSucceed += OnOTAUpdateDidSucceed;
        VelmoraSDKCallbacks.OnSDKError += OnSDKError;
        _askDevicesAt = Time.RealtimeSinceStartup + SECONDS_TO_WAIT_BEFORE_REQUESTING_TRACK_DATA_INITIALISED;
    }

    public void DeInit()
    {
        StopListeningToOTAUpdates();
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _onConnected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _onDisconnected);
        VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo -= OnReceivedDeviceInfo;
        VelmoraSDKCallbacks.OnReceivedAccessoryFirmware -= OnReceivedAccessoryFirmware;
        VelmoraSDKCallbacks.OnOTAUpdateDidSucceed -= OnOTAUpdateDidSucceed;
        VelmoraSDKCallbacks.OnSDKError -= OnSDKError;
        EndCheck();
        _askDevicesAt = -1f;
    }

    /// <summary>Once per frame: asks the devices for their versions when due, then starts the next check that is due.</summary>
    public void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (_askDevicesAt >= 0f && now >= _askDevicesAt)
        {
            _askDevicesAt = -1f;
            AskDevicesForVersions();
        }
        if (requestedFirmware || OTAFlowInProgress || !IsOTAEnabled())
            return;
        if (TimeOfLastFWCheck > 0f && now - Math.Max(TimeOfLastFWCheck, _lastRefreshAt) >= FW_REFRESH_TIME_IN_SECONDS)
        {
            _lastRefreshAt = now;
            foreach (var device in Devices)
                if (deviceOTAInfo[device].oTAState is OTAState.NoActionRequired or OTAState.FWCheckFailed)
                    SetState(device, OTAState.FWCheckRequired);
            AskDevicesForVersions();
        }
        foreach (var device in Devices)
        {
            var entry = deviceOTAInfo[device];
            if (entry.oTAState is OTAState.PotentialUpdateRequired or OTAState.FWCheckRequired
                && entry.FirmwareOnDevice(device) is not null && IsAttached(device))
            {
                RequestDeviceReleaseInfo(device);
                return;
            }
        }
    }

    /// <summary>The portal is on the link; a booster or track only while the portal reports one.</summary>
    private static bool IsAttached(Service.Device device)
    {
        if (TKKitBehaviour.instance is not { } kit || kit.PortalConnectionManager is not { isConnected: true })
            return false;
        return device switch
        {
            Service.Device.Booster => kit.BoosterConnected,
            Service.Device.Track => kit.HasTrackPieces,
            _ => true,
        };
    }

    private static void AskDevicesForVersions()
    {
        if (TKKitBehaviour.instance is not { PortalConnectionManager.isConnected: true } kit)
            return;
        Service.SendCommand(Command.Types.CommandType.ReqeustDeviceInfo);
        kit.RequestTrackDataCall();
    }

    private void OnPortalConnected(TKKitEvent kitEvent)
        => _askDevicesAt = Time.RealtimeSinceStartup + SECONDS_TO_WAIT_BEFORE_REQUESTING_TRACK_DATA_CONNECT;

    /// <summary>What was known belonged to that link; while the update screens run they handle the loss themselves.</summary>
    private void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        _askDevicesAt = -1f;
        if (_portalRestarting && TKKitBehaviour.instance?.PortalConnectionManager is { } connection)
            connection.TryingToAutoReconnect = true;
        _portalRestarting = false;
        if (OTAFlowInProgress)
            return;
        ResetAll();
    }

    private void OnReceivedDeviceInfo(DeviceInfo info)
        => TakeVersion(Service.Device.Portal, entry => entry.currentPortalDeviceInfo = info);

    private void OnReceivedAccessoryFirmware(int trackVersion, int boosterVersion)
    {
        TakeVersion(Service.Device.Track, entry => entry.currentLowestFWOnDevice = Math.Max(trackVersion, 0));
        TakeVersion(Service.Device.Booster, entry => entry.currentLowestFWOnDevice = Math.Max(boosterVersion, 0));
    }

    /// <summary>A new firmware version on a device makes its check due again (the update screens, while they run, make their own).</summary>
    private void TakeVersion(Service.Device device, Action<OTAInfo> take)
    {
        var entry = deviceOTAInfo[device];
        var before = entry.FirmwareOnDevice(device);
        take(entry);
        if (before is not null && before != entry.FirmwareOnDevice(device) && !OTAFlowInProgress
            && entry.oTAState is not (OTAState.PotentialUpdateRequired or OTAState.FWCheckInProgress or OTAState.OTAInProgress))
            SetState(device, OTAState.FWCheckRequired);
    }

    /// <summary>The portal's own transfer and the accessory updater both end with the link's success; the device is the one the service updated.</summary>
    private void OnOTAUpdateDidSucceed()
    {
        var device = Service.DeviceForOTA;
        var entry = deviceOTAInfo[device];
        if (entry.oTAState != OTAState.OTAInProgress)
            return;
        entry.percentageUpdated = 100f;
        SetState(device, OTAState.NoActionRequired);
        _portalRestarting = device == Service.Device.Portal;
        TKKitBehaviour.Queue(new TKKitEvent(entry.SuccessEvent));
        // The accessories report their new numbers only when asked.
        _askDevicesAt = Time.RealtimeSinceStartup + SECONDS_TO_WAIT_BEFORE_REQUESTING_TRACK_DATA_CONNECT;
        DumpTable();
    }

    private void OnSDKError(Error error, Exception? exception)
    {
        if (Devices.Any(d => deviceOTAInfo[d].oTAState == OTAState.OTAInProgress))
            HandleOTAFailed(false, false, error);
    }
}
