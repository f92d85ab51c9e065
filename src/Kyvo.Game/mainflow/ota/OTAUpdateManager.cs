using System.Collections;
using System.Globalization;
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using Quasmir.Services;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;
using OTAState = PhysicalPlay.OTAInfo.OTAState;

namespace PhysicalPlay;

/// <summary>
/// The main game's firmware-update manager for the three updatable devices of the kit (portal,
/// booster, connected track): it asks the release channel for a newer release of a device's
/// firmware, starts the update through the portal service, turns failures into a failed state,
/// an analytics event and a kit event, and, while the player is in a game mode, tells the player
/// that a device needs an update and returns to the front end. The kit object holds the one
/// manager; the update screens and the front end reach it there.
/// </summary>
public sealed partial class OTAUpdateManager : IOTAUpdateManager
{
    public const float FW_REFRESH_TIME_IN_SECONDS = 1800f;
    public const float SECONDS_TO_WAIT_BEFORE_REQUESTING_TRACK_DATA_INITIALISED = 5f;
    public const float SECONDS_TO_WAIT_BEFORE_REQUESTING_TRACK_DATA_CONNECT = 1f;

    private static readonly Service.Device[] Devices = [Service.Device.Portal, Service.Device.Booster, Service.Device.Track];
    private static readonly TKKitEvent.Type[] UpdateRequiredEvents =
        [TKKitEvent.Type.PortalUpdateRequired, TKKitEvent.Type.BoosterUpdateRequired, TKKitEvent.Type.TrackUpdateRequired];

    private readonly Dictionary<Service.Device, OTAInfo> deviceOTAInfo = Devices.ToDictionary(d => d, OTAInfo.For);

    private readonly Func<AnalyticsManager.EventDispatch?> _analytics;
    private readonly TKKitBehaviour.EventHandler _onOTAUpdateRequired;
    private bool requestedFirmware;
    private bool _listening;
    // The release query of the check in progress; answers to any other are not this manager's.
    private ReleaseQuery? _query;
    private Service.Device _queryDevice;

    /// <param name="analytics">Where failures are posted; by default the main game's analytics dispatch, when there is one.</param>
    public OTAUpdateManager(Func<AnalyticsManager.EventDispatch?>? analytics = null)
    {
        _analytics = analytics ?? (() => ApplicationBehaviour.AnalyticsManager?.Dispatch);
        _onOTAUpdateRequired = OnOTAUpdateRequired;
        _onConnected = OnPortalConnected;
        _onDisconnected = OnPortalDisconnected;
    }

    /// <summary>The update screens are running; they take the update-required message box's place.</summary>
    public bool OTAFlowInProgress { get; set; }

    /// <summary>Dumps the table to the log at every step.</summary>
    public bool ShowOTADebugTTY { get; set; }

    /// <summary>Real time since start-up of the last release request.</summary>
    public float TimeOfLastFWCheck { get; private set; }

    /// <summary>One entry for each of the portal, the booster and the track.</summary>
    public IReadOnlyDictionary<Service.Device, OTAInfo> DeviceOTAInfo => deviceOTAInfo;

    public bool IsUpdateRequired(Service.Device device) => deviceOTAInfo[device].oTAState == OTAState.OTARequired;

    /// <summary>Asks the release channel for the release after the device's firmware; one request at a time.</summary>
    public void RequestDeviceReleaseInfo(Service.Device device)
    {
        if (requestedFirmware)
            return;
        requestedFirmware = true;
        TimeOfLastFWCheck = Time.RealtimeSinceStartup;
        var entry = deviceOTAInfo[device];
        SetState(device, OTAState.FWCheckInProgress);
        // Without a known version or a release client nothing is asked: the check stays in
        // progress until it fails (the progress screen's time-out) or the table is reset.
        if (entry.FirmwareOnDevice(device) is not { } version || Ota.Shared is not { } ota)
            return;
        var query = ota.GetNextReleaseInfo(entry.Channel, version);
        _query = query;
        _queryDevice = device;
        query.Completed += OnReleaseAnswer;
    }

    /// <summary>Starts the update with the release found for the device; without one of its own channel the update fails.</summary>
    public void ProceedWithOTA(Service.Device device)
    {
        var entry = deviceOTAInfo[device];
        if (entry.ReleaseInfo is { } release)
        {
            entry.percentageUpdated = 0f;
            if (string.Equals(release.ChannelLabel, entry.Channel, StringComparison.Ordinal))
            {
                SetState(device, OTAState.OTAInProgress);
                Service.StartOTA(device, release);
                return;
            }
        }
        HandleOTAFailed(false, false, Error.FAILED_OTA);
    }

    /// <summary>
    /// Marks the failure of the running update, or else of the running check (the last one in the
    /// table's order), posts it to analytics and raises the device's failed kit event; with
    /// neither running it is the portal's, with nothing to post.
    /// </summary>
    public void HandleOTAFailed(bool disconnectPortal, bool sendCancelCommand, Error error)
    {
        Service.Device? updating = null, checking = null;
        foreach (var candidate in Devices)
        {
            var state = deviceOTAInfo[candidate].oTAState;
            if (state == OTAState.OTAInProgress)
            {
                updating = candidate;
                break;
            }
            if (state == OTAState.FWCheckInProgress)
                checking = candidate;
        }
        if (updating is { } update)
            SetState(update, OTAState.OTAFailed);
        else if (checking is { } check)
        {
            SetState(check, OTAState.FWCheckFailed);
            // The check is over: its late answer is not taken, and the next check may be asked.
            EndCheck();
        }
        var failed = updating ?? checking;
        if (failed is { } device)
            _analytics()?.PostOTAUpdateEvent(device, deviceOTAInfo[device], ((int)error).ToString(CultureInfo.InvariantCulture));
        if (sendCancelCommand)
            Service.CancelOTA();
        TKKitBehaviour.Queue(new TKKitEvent(deviceOTAInfo[failed ?? Service.Device.Portal].FailedEvent));
        if (disconnectPortal)
            TKKitBehaviour.instance?.PortalConnectionManager?.Disconnect();
        DumpTable();
    }

    /// <summary>A retry of the update screens: the first device whose check or update failed needs its update again.</summary>
    public void RetryFailedUpdate()
    {
        foreach (var device in Devices)
        {
            if (deviceOTAInfo[device].oTAState is OTAState.OTAFailed or OTAState.FWCheckFailed)
            {
                SetState(device, OTAState.OTARequired);
                return;
            }
        }
    }

    /// <summary>Forgets what is known of every device: each needs its versions and a check again.</summary>
    public void ResetAll()
    {
        EndCheck();
        foreach (var device in Devices)
        {
            SetState(device, OTAState.PotentialUpdateRequired);
            deviceOTAInfo[device].ResetStatus();
        }
    }

    /// <summary>From now on a device found to need an update while the player plays brings up the message box; once.</summary>
    public void StartListenToOTAUpdates()
    {
        if (_listening)
            return;
        _listening = true;
        foreach (var type in UpdateRequiredEvents)
            TKKitBehaviour.Register(type, _onOTAUpdateRequired);
    }

    public void StopListeningToOTAUpdates()
    {
        _listening = false;
        foreach (var type in UpdateRequiredEvents)
            TKKitBehaviour.DeRegister(type, _onOTAUpdateRequired);
    }

    /// <summary>Whether the server lets the player update firmware.</summary>
    public bool IsOTAEnabled() => PlayerInventory.GetSettingBool(Settings.FirmwareUpdatesEnabled);

    private void OnOTAUpdateRequired(TKKitEvent kitEvent)
    {
        StopListeningToOTAUpdates();
        if (IsOTAEnabled() && !OTAFlowInProgress)
            RoutineRunner.StartRoutine(ShowOTARequiredMSGBox());
    }

    /// <summary>Tells the player an update is needed, then returns to the front end, which offers it.</summary>
    public IEnumerator ShowOTARequiredMSGBox()
    {
        // A box already up is answered first rather than this one being lost.
        while (UIMessageBox.Controller is not null && !UIMessageBox.CanShowMessageBox)
            yield return null;
        var texts = LocalisationManager.Instance;
        yield return UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.GENUI_OTA_Title), texts.GetLocalisedText(Strings.GENUI_OTA_Body));
        ReturnToFrontend(IsUpdateRequired(Service.Device.Portal) ? ScreenEnums.HOME : ScreenEnums.PHYSICAL_PLAY_SELECTION);
    }

    public void ReturnToFrontend(ScreenEnums screen)
    {
        var transition = new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = LoadingScreenController.RotatingSetup },
            ScreenForReturn = screen,
        };
        ApplicationBehaviour.QuasmirMetaStateManager?.EnterContext(MetaStateContextType.Frontend, transition, null);
    }

    private void OnReleaseAnswer(ReleaseQuery query)
    {
        if (!ReferenceEquals(query, _query))
            return;
        var device = _queryDevice;
        EndCheck();
        var entry = deviceOTAInfo[device];
        if (entry.oTAState != OTAState.FWCheckInProgress)
            return;
        if (query.Error is { } error)
        {
            HandleOTAFailed(false, false, error);
            return;
        }
        entry.ReleaseInfo = query.Release;
        var highest = query.Release?.Version ?? entry.FirmwareOnDevice(device) ?? "";
        if (device == Service.Device.Portal)
            entry.currentHighhestKnownPortalFW = highest;
        else if (int.TryParse(highest, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            entry.currentHighestKnownFW = number;
        SetState(device, query.Release is null ? OTAState.NoActionRequired : OTAState.OTARequired);
        TKKitBehaviour.Queue(new TKKitEvent(query.Release is null ? entry.FWUpdateNotRequiredEvent : entry.FWUpdateRequiredEvent));
        DumpTable();
    }

    private void EndCheck()
    {
        if (_query is { } query)
            query.Completed -= OnReleaseAnswer;
        _query = null;
        requestedFirmware = false;
    }

    private void SetState(Service.Device device, OTAState state)
    {
        var entry = deviceOTAInfo[device];
        if (entry.oTAState == state)
            return;
        entry.oTAState = state;
        Trace.Write(TraceKinds.Ota, ("device", device.ToString()), ("state", state.ToString()), ("version", entry.FirmwareOnDevice(device)));
    }

    private void DumpTable()
    {
        if (!ShowOTADebugTTY)
            return;
        var text = new StringBuilder("OTAUpdateManager");
        foreach (var device in Devices)
            text.Append("\n\tDevice: ").Append(device.ToString()).Append(deviceOTAInfo[device].GetInfoString());
        Debug.Log(text.ToString());
    }
}
