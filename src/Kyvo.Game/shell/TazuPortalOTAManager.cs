/*
 * Runs the portal firmware check as a state machine driven by kit, SDK and BLE events and by
 * Update. Start attaches the handlers and waits for device info; once that arrives, Update lets a
 * short delay pass and asks for a release. The answer leads to HasReleaseInfo or
 * FailedGettingReleaseInfo, and TryStartUpdate moves on to Updating. Success, a lost portal or an
 * error outside a release request goes back to waiting. Init comes before Start, because the
 * mandatory version is compared when device info arrives.
 */
using Quasmir;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;

namespace Tazu;

/// <summary>
/// Decides whether the connected portal needs new firmware: learns its versions from its device
/// info, asks the release channel for the release after its firmware version and, when asked,
/// hands that release to the portal service, then follows the transfer through the BLE events.
/// It only reports state; the boot-up flow shows it and asks for retries.
/// </summary>
public sealed partial class TazuPortalOTAManager
{
    public const string PortalOTAChannel = ReleaseChannels.PortalFirmware;
    public const float WaitBeforeRequestReleaseInfo = 0.1f;
    /// <summary>
    /// Hardware up to and including this version is never asked about: it is reported as
    /// FullyUpdated and release requests are refused.
    /// </summary>
    private const int LastUnsupportedHardwareVersion = 5;

    private Version? _mandatoryVersion;
    private Version? _portalVersion;
    private DeviceInfo? _portalDeviceInfo;
    private ReleaseInfo? _portalReleaseInfo;
    private RequiresUpdateState _requiresUpdate;
    private float _updateProgress;
    private bool _unsupportedHardware;
    private bool _requiresMandatoryUpdate;
    private State _state = State.None;
    /// <summary>
    /// Unscaled time since the last SetState, which zeroes it even when the state stays the same.
    /// </summary>
    private float _stateTimer;
    // The query of the current request; answers of any other (an earlier request, the content
    // cache's own walk) are not this manager's.
    private ReleaseQuery? _releaseQuery;
    // The portal may send its device info before its secure session is reported (the kit's
    // connect event comes a frame later); the info of the current link is kept for that reset.
    private DeviceInfo? _deviceInfoOfLink;

    /// <summary>
    /// The empty delegates let the events be raised without a null check.
    /// </summary>
    public event Action OnOTASucceeded = delegate { };
    public event Action<int> OnOTAError = delegate { };
    public event Action<int> OnBLEError = delegate { };

    public bool HasPortalDeviceInfo => _portalDeviceInfo is not null;
    public RequiresUpdateState RequiresUpdate => _requiresUpdate;
    public float UpdateProgress => _updateProgress;
    public bool RequiresMandatoryUpdate => _requiresMandatoryUpdate;
    public bool FailedGettingReleaseInfo => _state == State.FailedGettingReleaseInfo;
    public State CurrentState => _state;

    public void Init(Version minimumVersion) => _mandatoryVersion = minimumVersion;

    public void DeInit()
    {
        _mandatoryVersion = null;
        Stop();
    }

    public void Start()
    {
        // A second Start would register the handlers twice, so it does nothing while running.
        if (_state != State.None)
            return;
        // OnReceivedDeviceInfo drops everything in None, so the state changes before the handlers
        // are attached.
        SetState(State.WaitingForPortalInfo);
        TKKitBehaviour.Register(TKKitEvent.Type.connect, OnPortalConnected);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, OnPortalDisconnected);
        VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo += OnReceivedDeviceInfo;
        Ble.OnOTAUpdateProgress += OnOTAUpdateProgress;
        Ble.OnOTAUpdateDidSucceed += OnOTAUpdateDidSucceed;
        Ble.OnReceiveError += OnReceiveBLEError;
        Ble.OnConnectToPeripheral += ForgetLinkDeviceInfo;
        Ble.OnDisconnectFromPeripheral += ForgetLinkDeviceInfo;
    }

    public void Stop()
    {
        if (_state == State.None)
            return;
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, OnPortalDisconnected);
        VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo -= OnReceivedDeviceInfo;
        Ble.OnOTAUpdateProgress -= OnOTAUpdateProgress;
        Ble.OnOTAUpdateDidSucceed -= OnOTAUpdateDidSucceed;
        Ble.OnReceiveError -= OnReceiveBLEError;
        Ble.OnConnectToPeripheral -= ForgetLinkDeviceInfo;
        Ble.OnDisconnectFromPeripheral -= ForgetLinkDeviceInfo;
        _deviceInfoOfLink = null;
        // Reset ends in WaitingForPortalInfo, so None has to be set after it.
        Reset();
        SetState(State.None);
    }

    public void Update(float unscaledDeltaTime)
    {
        // The timer is tested before this frame's time is added. With frames of 0.06 the calls see
        // 0, 0.06 and 0.12, so the third one sends the request.
        if (_state == State.HasPortalInfo && !_unsupportedHardware && _stateTimer > WaitBeforeRequestReleaseInfo)
            TryResetAndRequestReleaseInfo();
        _stateTimer += unscaledDeltaTime;
    }

    public bool TryResetAndRequestReleaseInfo()
    {
        // A retry is allowed while a request is running, after an answer and after a failure, but
        // not during a transfer.
        if (_state is State.None or State.WaitingForPortalInfo or State.Updating || _portalDeviceInfo is null || _unsupportedHardware)
            return false;
        _portalReleaseInfo = null;
        _requiresUpdate = RequiresUpdateState.Undecided;
        _updateProgress = 0f;
        // An answer is accepted only in this state, so it is set before the query is made.
        SetState(State.RequestingReleaseInfo);
        if (Ota.Shared is { } ota)
        {
            var query = ota.GetNextReleaseInfo(PortalOTAChannel, _portalDeviceInfo.SemanticFirmwareVersion);
            // Stored before the handler is attached, because OnReleaseQueryCompleted compares
            // against this field; a newer request thereby disowns the older one.
            _releaseQuery = query;
            query.Completed += OnReleaseQueryCompleted;
        }
        return true;
    }

    public bool TryStartUpdate()
    {
        // Only a release that answered the current request can be installed; after the start the
        // state is Updating, so a second call returns false.
        if (_requiresUpdate != RequiresUpdateState.UpdateAvailable || _portalDeviceInfo is null || _portalReleaseInfo is null
            || _state != State.HasReleaseInfo)
            return false;
        Service.StartOTA(Service.Device.Portal, _portalReleaseInfo);
        SetState(State.Updating);
        return true;
    }

    public void Reset()
    {
        // Dropping the query makes its late answer fail the reference check. The mandatory version
        // and the link's device info are kept, the latter for OnPortalConnected.
        _releaseQuery = null;
        _unsupportedHardware = false;
        _requiresMandatoryUpdate = false;
        _portalVersion = null;
        _portalDeviceInfo = null;
        _portalReleaseInfo = null;
        _requiresUpdate = RequiresUpdateState.Undecided;
        _updateProgress = 0f;
        SetState(State.WaitingForPortalInfo);
    }

    public bool TryGetReleaseInfoVersion(out string version)
    {
        version = _portalReleaseInfo?.Version ?? "";
        return _portalReleaseInfo is not null;
    }

    public bool TryGetDeviceInfoVersion(out string version)
    {
        version = _portalDeviceInfo?.SemanticFirmwareVersion ?? "";
        return _portalDeviceInfo is not null;
    }

    /// <summary>Up to three dot-separated numbers; a missing or unreadable part is 0.</summary>
    public static Version ParseFirmwareVersion(string? text)
    {
        // "1.4" gives 1.4.0, "2.x.7" gives 2.0.7 and null gives 0.0.0; a fourth part is ignored.
        // Signs, spaces and numbers too large for an int also read as 0. All three parts are
        // filled because Version ranks 1.4 below 1.4.0.
        var parts = (text ?? "").Split('.');
        int Part(int i) => i < parts.Length && int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        return new Version(Part(0), Part(1), Part(2));
    }

    private void SetState(State state)
    {
        _state = state;
        _stateTimer = 0f;
    }

    private void OnPortalConnected(TKKitEvent kitEvent)
    {
        // Reset clears the accepted info, which lets the link's kept info be taken again as if it
        // had just arrived.
        Reset();
        if (_deviceInfoOfLink is { } info)
            OnReceivedDeviceInfo(info);
    }

    /// <summary>
    /// Runs on both BLE connect and disconnect, so info from an earlier link is not replayed for a
    /// new one.
    /// </summary>
    private void ForgetLinkDeviceInfo() => _deviceInfoOfLink = null;

    private void OnPortalDisconnected(TKKitEvent kitEvent) => Reset();

    /// <summary>Device information of a portal that was connected before the manager started.</summary>
    public void TakeDeviceInfo(DeviceInfo? info) => OnReceivedDeviceInfo(info);

    private void OnReceivedDeviceInfo(DeviceInfo? info)
    {
        if (info is null || _state == State.None)
            return;
        // Kept even when info was already accepted; until the next Reset, later info changes only
        // this copy, not the version being checked.
        _deviceInfoOfLink = info;
        if (_portalDeviceInfo is not null)
            return;
        _portalDeviceInfo = info;
        _portalVersion = ParseFirmwareVersion(info.SemanticFirmwareVersion);
        // No release is needed to settle this case: the state stays HasPortalInfo, since both
        // Update and TryResetAndRequestReleaseInfo stop on the unsupported flag.
        if (info.HardwareVersion <= LastUnsupportedHardwareVersion)
        {
            _requiresUpdate = RequiresUpdateState.FullyUpdated;
            _unsupportedHardware = true;
        }
        // A version equal to the minimum is enough. Without a minimum, as after DeInit, nothing is
        // mandatory.
        if (_mandatoryVersion is not null && _portalVersion < _mandatoryVersion)
            _requiresMandatoryUpdate = true;
        FirmwareTrace.DeviceInfo(info.SemanticFirmwareVersion, info.HardwareVersion, !_unsupportedHardware, _requiresMandatoryUpdate);
        SetState(State.HasPortalInfo);
    }

    private void OnReleaseQueryCompleted(ReleaseQuery query)
    {
        if (!ReferenceEquals(query, _releaseQuery))
            return;
        _releaseQuery = null;
        if (query.Error is { } error)
            OnReceiveOTAError(error, query.Exception);
        else
            OnReceiveReleaseInfo(query.Release);
    }

    private void OnReceiveReleaseInfo(ReleaseInfo? release)
    {
        // A release without a channel label is accepted; one labelled for another channel is
        // ignored. Case does not matter.
        if (release is not null && !string.IsNullOrEmpty(release.ChannelLabel)
            && !string.Equals(release.ChannelLabel, PortalOTAChannel, StringComparison.OrdinalIgnoreCase))
            return;
        if (_portalDeviceInfo is null || _state != State.RequestingReleaseInfo)
            return;
        _portalReleaseInfo = release;
        // No release, or one whose payload is not a URL, means there is nothing to install.
        _requiresUpdate = release is not null && release.PayloadCase == ReleaseInfo.PayloadOneofCase.PayloadUrl
            ? RequiresUpdateState.UpdateAvailable
            : RequiresUpdateState.FullyUpdated;
        FirmwareTrace.Release(release?.Version, _requiresUpdate.ToString());
        SetState(State.HasReleaseInfo);
    }

    /// <summary>
    /// Turns a percentage into a fraction: 45 becomes 0.45.
    /// </summary>
    private void OnOTAUpdateProgress(float percent) => _updateProgress = percent / 100f;

    private void OnOTAUpdateDidSucceed()
    {
        // Raised before Reset, so listeners can still read the release and device versions.
        OnOTASucceeded();
        Reset();
    }

    private void OnReceiveOTAError(Error error, Exception? exception)
    {
        OnOTAError((int)error);
        FailOrReset();
    }

    private void OnReceiveBLEError(Error error, Exception? exception)
    {
        // This error neither reaches the listeners nor changes the state.
        if (error == Error.PERIPHERAL_NOT_FOUND)
            return;
        OnBLEError((int)error);
        FailOrReset();
    }

    private void FailOrReset()
    {
        // A failed request keeps the device info, so TryResetAndRequestReleaseInfo can retry at
        // once. In other states, such as Updating, everything is cleared and new device info is
        // needed.
        if (_state is State.RequestingReleaseInfo or State.FailedGettingReleaseInfo)
            SetState(State.FailedGettingReleaseInfo);
        else
            Reset();
    }
}
