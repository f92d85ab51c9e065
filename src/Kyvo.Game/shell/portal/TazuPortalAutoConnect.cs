using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Android;
using Quasmir;
using Velmora;
using Zerv;

namespace Tazu;

/// <summary>
/// Keeps the phone connected to a portal without the player doing anything: makes sure the app
/// may scan (location permission, location services, Bluetooth on), scans, connects to the first
/// portal found, and checks again at fixed intervals. A pause or a focus change drops the link;
/// the next check brings it back.
/// </summary>
public sealed class TazuPortalAutoConnect
{
    public const float CheckConnectionTime = 0.5f;
    public const float CheckPermissionsTime = 2.0f;
    public const float RetryScanTime = 7.0f;
    public const int ScanTimeoutMs = 6500;

    /// <summary>The longest the Bluetooth routine waits for the player to come back from the settings page.</summary>
    public const float BluetoothSettingsMaxWaitSeconds = 30f;

    public const string LocationPermission = "android.permission.ACCESS_COARSE_LOCATION";
    public const string RequireLocationServicesMessage = "AndroidRequireLocationServices";
    public const string BluetoothOpenSettingsMessage = "AndroidBluetoothOpenSettings";
    public const string LocationRationaleKey = "REQUIRES_LOCATION_INFORMATION";
    public const int MessageId = 0;
    public const string PermissionsAnalyticsType = "Bluetooth";

    /// <summary>Set by the settings screen; nothing here reads it.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static bool AllowNativePopups { get => S.AllowNativePopups; set => S.AllowNativePopups = value; }

    private bool _isPaused;
    private Routine? _checkLoop;
    private TazuLocalisationManager? _localisationManager;
    private TazuMessageBoxDispatcher? _messageBoxDispatcher;
    private TazuAnalyticsManager? _analyticsManager;
    private bool _allowConnections;
    private float _checkForConnectionCountdown = CheckConnectionTime;
    private bool _messageBoxVisible;
    private LocationService? _locationService;
    // Whether a scan of this loop may still be running: stop calls go out only for one (or a link).
    private bool _scanRunning;
    private string? _lastCheck;

    public bool IsRunning => _checkLoop is not null;

    public bool IsPaused => _isPaused;

    public void Init(TazuLocalisationManager? localisationManager, TazuMessageBoxDispatcher? messageBoxDispatcher, TazuAnalyticsManager? analyticsManager)
    {
        _localisationManager = localisationManager;
        _messageBoxDispatcher = messageBoxDispatcher;
        _analyticsManager = analyticsManager;
        _locationService = new LocationService();
        _locationService.Init("");
        TKKitBehaviour.Register(TKKitEvent.Type.foundPeripheral, OnFoundPeripheral);
        Ble.OnReceiveError += OnReceiveBLEError;
    }

    public void DeInit()
    {
        TKKitBehaviour.DeRegister(TKKitEvent.Type.foundPeripheral, OnFoundPeripheral);
        Ble.OnReceiveError -= OnReceiveBLEError;
        StopAutoConnect();
        _locationService?.DeInit();
        _locationService = null;
        _localisationManager = null;
        _messageBoxDispatcher = null;
        _analyticsManager = null;
    }

    public void StartAutoConnect()
    {
        if (_checkLoop is not null)
            return;
        StopAutoConnect();
        _allowConnections = true;
        Trace.Write(TraceKinds.PortalState, ("action", "auto-connect"), ("running", true));
        _checkLoop = RoutineRunner.StartRoutine(CheckForConnect());
    }

    public void StopAutoConnect()
    {
        _allowConnections = false;
        if (_checkLoop is not null)
        {
            RoutineRunner.StopRoutine(_checkLoop);
            _checkLoop = null;
            _lastCheck = null;
            Trace.Write(TraceKinds.PortalState, ("action", "auto-connect"), ("running", false));
        }
        DropLink();
    }

    public void OnApplicationFocus(bool focused)
    {
        _isPaused = !focused;
        OnFocusChanged(focused ? "focus" : "focus-lost");
    }

    public void OnApplicationPause(bool paused)
    {
        _isPaused = paused;
        OnFocusChanged(paused ? "pause" : "resume");
    }

    private void OnFocusChanged(string reason)
    {
        _checkForConnectionCountdown = CheckConnectionTime;
        Trace.Write(TraceKinds.PortalState, ("action", "drop"), ("reason", reason));
        DropLink();
    }

    private void DropLink()
    {
        if (TKKitBehaviour.instance?.PortalConnectionManager is not { } manager)
            return;
        if (_scanRunning)
        {
            manager.StopScanning();
            _scanRunning = false;
        }
        // The manager disconnects only a link that is up; one still connecting would finish in the
        // background, so it is called off here as well.
        var state = Ble.GetPeripheralState();
        if (state == Ble.PeripheralState.Connected)
            manager.Disconnect();
        else if (state == Ble.PeripheralState.Connecting)
            Ble.DisconnectFromPeripheral();
    }

    private void OnFoundPeripheral(TKKitEvent kitEvent)
    {
        if (TKKitBehaviour.instance?.PortalConnectionManager is not { } manager)
            return;
        manager.StopScanning();
        _scanRunning = false;
        // The kit event comes a frame after the find; a player's own connect may have started the link meanwhile.
        // A find that arrives after a pause or a focus change dropped the link waits for the next check.
        var connect = _allowConnections && !_isPaused && kitEvent.portalAddress is { Length: > 0 }
                      && Ble.GetPeripheralState() == Ble.PeripheralState.Disconnected;
        Trace.Write(TraceKinds.PortalState, ("action", "found"), ("address", kitEvent.portalAddress), ("connect", connect));
        if (connect)
            manager.ConnectTo(kitEvent.portalAddress!);
    }

    private void OnReceiveBLEError(Error error, Exception? exception)
    {
        if (error != Error.PERIPHERAL_NOT_FOUND)
            return;
        _scanRunning = false;
        _checkForConnectionCountdown = CheckConnectionTime;
    }

    private IEnumerator CheckForConnect()
    {
        while (true)
        {
            _checkForConnectionCountdown = CheckConnectionTime;
            var manager = TKKitBehaviour.instance?.PortalConnectionManager;
            if (manager is null)
                TraceCheck("no-kit");
            else if (Ble.GetPeripheralState() != Ble.PeripheralState.Disconnected)
                TraceCheck("linked");
            else if (!AndroidJava.Permission.HasPermission(LocationPermission))
            {
                TraceCheck("no-permission");
                yield return GetConnectionPermissions();
                _checkForConnectionCountdown = CheckPermissionsTime;
            }
            else if (_locationService is null || !_locationService.IsLocationServicesEnabled())
            {
                TraceCheck("location-off");
                yield return WarnRequireLocationServices();
                _checkForConnectionCountdown = CheckPermissionsTime;
            }
            else if (Ble.GetBLEManagerState() == Ble.ManagerState.PoweredOff)
            {
                TraceCheck("bluetooth-off");
                yield return RequestBluetooth();
                _checkForConnectionCountdown = CheckPermissionsTime;
            }
            else if (Ble.GetBLEManagerState() == Ble.ManagerState.PoweredOn)
            {
                TraceCheck("scan");
                manager.StopScanning();
                manager.Scan(ScanTimeoutMs);
                _scanRunning = true;
                _checkForConnectionCountdown = RetryScanTime;
            }
            else
                TraceCheck("bluetooth-" + Ble.GetBLEManagerState());

            while (_checkForConnectionCountdown > 0f)
            {
                yield return null;
                if (!_isPaused)
                    _checkForConnectionCountdown -= Time.UnscaledDeltaTime;
            }
        }
    }

    // Every scan is recorded; other outcomes only when they change, so a held link does not fill the trace.
    private void TraceCheck(string result)
    {
        if (result == _lastCheck && result != "scan")
            return;
        _lastCheck = result;
        Trace.Write(TraceKinds.PortalState, ("action", "check"), ("result", result));
    }

    private IEnumerator GetConnectionPermissions()
    {
        var rationale = _localisationManager?.GetLocalisedString(LocationRationaleKey) ?? LocationRationaleKey;
        var request = Permissions.Request(Permission.BLUETOOTH_SCAN, rationale);
        yield return request;
        var granted = request.Succeeded;
        var asked = request.DeviceShowCount > 0 || request.RationaleCount > 0;
        var result = granted ? 1 : request.ShowSettingsCount > 0 ? 2 : 0;
        Trace.Write(TraceKinds.PortalState, ("action", "permission"), ("granted", granted), ("asked", asked), ("result", result));
        if (asked)
            _analyticsManager?.PostPermissionsEvent(PermissionsAnalyticsType, result);
    }

    private IEnumerator WarnRequireLocationServices()
    {
        yield return ShowAndWait(RequireLocationServicesMessage);
    }

    private IEnumerator RequestBluetooth()
    {
        while (true)
        {
            _isPaused = true;
            Trace.Write(TraceKinds.PortalState, ("action", "settings-page"), ("page", "bluetooth"));
            SettingsPage.OpenBluetooth();
            // Coming back gives the focus back; an adapter switched on there, or a page that never
            // hands the focus back, ends the wait as well.
            var waited = 0f;
            while (_isPaused && Ble.GetBLEManagerState() != Ble.ManagerState.PoweredOn && waited < BluetoothSettingsMaxWaitSeconds)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            _isPaused = false;
            var enabled = TKKitBehaviour.instance?.PortalConnectionManager?.BluetoothEnabled ?? false;
            Trace.Write(TraceKinds.PortalState, ("action", "settings-returned"), ("page", "bluetooth"), ("bluetooth", enabled));
            if (enabled)
                yield break;
            yield return ShowAndWait(BluetoothOpenSettingsMessage);
            yield return new WaitForSecondsRealtime(CheckPermissionsTime);
        }
    }

    private IEnumerator ShowAndWait(string definitionId)
    {
        _messageBoxVisible = true;
        Trace.Write(TraceKinds.PortalState, ("action", "prompt"), ("prompt", definitionId));
        // A box that cannot be queued never closes: the wait ends at once and the loop checks again later.
        if (_messageBoxDispatcher?.TryQueueMessageDefinition(definitionId, MessageBoxDismissed, MessageBoxDismissed, MessageId) != true)
            MessageBoxDismissed();
        while (_messageBoxVisible)
            yield return null;
        Trace.Write(TraceKinds.PortalState, ("action", "answer"), ("prompt", definitionId), ("answer", "closed"));
    }

    private void MessageBoxDismissed() => _messageBoxVisible = false;

    private sealed class State
    {
        public bool AllowNativePopups = true;
    }
}
