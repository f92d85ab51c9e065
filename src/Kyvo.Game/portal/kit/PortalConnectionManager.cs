using Kyvo.Engine;
using Quasmir;
using Zerv;

namespace Velmora;

/// <summary>
/// Finds and connects the portal: scanning, connecting, the connection's bookkeeping, and a short
/// automatic reconnection to the portal it was connected to last.
/// </summary>
public sealed class PortalConnectionManager
{
    public const float RetryWindowSeconds = 2.0f;
    public const int ReconnectScanTimeoutMs = 10000;

    public static readonly string[] ServiceUuids = ["af0a6ec7-0001-000a-84a0-91559fc6f0de"];

    private readonly LocationService _locationService = new();
    private bool _tryingToAutoReconnect;
    private float _reconnectionStart;

    public PortalConnectionManager()
    {
        isConnected = Ble.GetPeripheralState() == Ble.PeripheralState.Connected;
        _locationService.Init("");
    }

    public bool isConnected { get; private set; }

    /// <summary>The address given to the last <see cref="ConnectTo"/>.</summary>
    public string LastAddress { get; private set; } = "";

    /// <summary>Set while a player's "connect" waits for the first portal a scan finds.</summary>
    public bool ConnectsToFirstFound { get; private set; }

    /// <summary>Setting it starts the retry window; the reconnection goes only to <see cref="LastAddress"/>.</summary>
    public bool TryingToAutoReconnect
    {
        get => _tryingToAutoReconnect;
        set
        {
            if (value && !_tryingToAutoReconnect)
                _reconnectionStart = Time.UnscaledTime;
            _tryingToAutoReconnect = value;
        }
    }

    public bool BluetoothEnabled => Ble.GetBLEManagerState() == Ble.ManagerState.PoweredOn;

    public bool MayBluetooth => _locationService.IsLocationServicesEnabled() && BluetoothEnabled;

    public void Scan(int scanTimeoutMs)
    {
        if (Ble.GetPeripheralState() != Ble.PeripheralState.Disconnected)
            return;
        Ble.Scan(ServiceUuids, [], scanTimeoutMs);
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.startScanning));
    }

    /// <summary>Scans and connects to the first portal found, as the player's "connect" does.</summary>
    public void ConnectToFirstFound(int scanTimeoutMs)
    {
        if (Ble.GetPeripheralState() != Ble.PeripheralState.Disconnected)
            return;
        ConnectsToFirstFound = true;
        Scan(scanTimeoutMs);
    }

    public void StopScanning()
    {
        if (BluetoothEnabled)
            Ble.StopScanningForPeripheral();
    }

    public void ConnectTo(string address)
    {
        if (Ble.GetPeripheralState() == Ble.PeripheralState.Connecting)
            return;
        ConnectsToFirstFound = false;
        StopScanning();
        Ble.ConnectTo(address);
        LastAddress = address;
    }

    public void Disconnect()
    {
        if (Ble.GetPeripheralState() == Ble.PeripheralState.Connected)
            Ble.DisconnectFromPeripheral();
    }

    /// <summary>First step of every kit frame: keeps scanning for the last portal while the retry window lasts.</summary>
    public void OnTick()
    {
        if (!_tryingToAutoReconnect || LastAddress.Length == 0 || Ble.GetPeripheralState() != Ble.PeripheralState.Disconnected)
            return;
        if (Time.UnscaledTime - _reconnectionStart < RetryWindowSeconds)
        {
            Scan(ReconnectScanTimeoutMs);
            return;
        }
        _tryingToAutoReconnect = false;
        LastAddress = "";
    }

    /// <summary>Whether a portal found while scanning is the one to reconnect to.</summary>
    public bool IsReconnectTarget(string address)
        => _tryingToAutoReconnect && LastAddress.Length > 0 && string.Equals(address, LastAddress, StringComparison.OrdinalIgnoreCase);

    /// <summary>The secure session is up.</summary>
    public void OnConnected(TKKitBehaviour kit)
    {
        _tryingToAutoReconnect = false;
        isConnected = true;
        if (kit.shouldBeInFastMode)
            Zerv.Kyvo.Service.SetFastMode();
        // The battery level is known only at the portal's next report, so the connection is recorded then, once.
        if (kit.PairedPortal?.Battery is { } battery)
        {
            void RecordConnection(float level)
            {
                battery.OnBatteryLevelChanged -= RecordConnection;
                KitHandlers.Analytics?.PostPortalConnectEvent(kit.GetPortalUID(), 1, level, kit.BoosterConnected ? 1 : 0);
            }
            battery.OnBatteryLevelChanged += RecordConnection;
        }
    }

    /// <summary>The BLE link is lost.</summary>
    public void HandlePortalDisconnect()
    {
        if (TKKitBehaviour.instance is { } kit && KitHandlers.Analytics is { } analytics)
            analytics.PostPortalConnectEvent(kit.GetPortalUID(), 0, kit.PairedPortal?.Battery.BatteryLevel ?? 0f, kit.BoosterConnected ? 1 : 0);
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.disconnect));
        isConnected = false;
    }

    public void DeInit() => _locationService.DeInit();
}
