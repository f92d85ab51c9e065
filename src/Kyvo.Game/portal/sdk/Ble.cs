using Kyvo.Engine;

namespace Zerv;

/// <summary>
/// The facade the app uses to reach the portal. Operations go to the BLE plug-in through
/// <see cref="AndroidPlugin"/>, with a few state checks in front; every plug-in callback comes back as
/// an event raised on the main thread from the shared <see cref="MainQueue"/>. A callback that finds
/// no shared queue (before the kit wakes, after it is destroyed) is dropped.
/// </summary>
public static class Ble
{
    public enum DeviceType { NRF = 0, NXP = 1, TRIVELANCER = 2 }

    public enum UUIDKey { Service = 0, Rx = 1, Tx = 2, Factory = 3, Session = 4, Ota = 5, OtaCmd = 6, OtaData = 7 }

    public enum ManagerState { Unknown = 0, Resetting = 1, Unsupported = 2, Unauthorized = 3, PoweredOff = 4, PoweredOn = 5 }

    public enum PeripheralState { Disconnected = 0, Connecting = 1, Connected = 2, Disconnecting = 3 }

    public enum Session { Invalid = 0, Valid = 1 }

    private static DeviceType _deviceType = DeviceType.NRF;
    private static string? _factoryUuid;
    private static BrevoToken? _token;

    public static event Action<string, string, int, string[]?, byte[]?>? OnDiscoverPeripheral = delegate { };
    public static event Action? OnConnectToPeripheral = delegate { };
    public static event Action? OnDisconnectFromPeripheral = delegate { };
    public static event Action? OnSetBREVOSession = delegate { };
    public static event Action<float>? OnOTAUpdateProgress = delegate { };
    public static event Action? OnOTAUpdateDidSucceed = delegate { };
    /// <summary>Data from the portal. The bytes are lent for the call: a handler that keeps them copies them.</summary>
    public static event Action<byte[]?>? OnReceiveData = delegate { };
    public static event Action<Error, Exception?>? OnReceiveError = delegate { };

    // These five are plain handler lists that callers assign or extend.
    public static Action<ManagerState>? OnBLEManagerStateChange = delegate { };
    public static Action? OnConnectToNonBrevoPeripheral = delegate { };
    public static Action<string>? OnDiscoverCharacteristic = delegate { };
    public static Action<string, byte[]?>? OnReadValueFromCharacteristic = delegate { };
    public static Action<int>? OnReceiveRssi = delegate { };

    /// <summary>Creates the plug-in bridge (once) and drops every action still waiting in the shared queue.</summary>
    public static void Config()
    {
        AndroidPlugin.Config();
        MainQueue.Existing?.Config();
    }

    public static void SetDeviceType(DeviceType type)
    {
        AndroidPlugin.SetDeviceType((int)type);
        _deviceType = type;
    }

    public static DeviceType GetDeviceType() => _deviceType;

    public static void SetManufacturingPublicKey(int keyId, byte[] key) => AndroidPlugin.SetManufacturingPublicKey(keyId, key);

    public static void SetCharacteristicUuid(UUIDKey role, string uuid)
    {
        AndroidPlugin.SetCharacteristicUuid((int)role, uuid);
        if (role == UUIDKey.Factory)
            _factoryUuid = uuid;
    }

    public static ManagerState GetBLEManagerState() => (ManagerState)AndroidPlugin.GetBLEManagerState();

    public static PeripheralState GetPeripheralState() => (PeripheralState)AndroidPlugin.GetPeripheralState();

    public static Session GetBrevoSessionState() => (Session)AndroidPlugin.GetBrevoSessionState();

    /// <summary>The connected portal's factory token; null unless the adapter is on and a portal is connected.</summary>
    public static BrevoToken? GetBrevoToken()
        => GetBLEManagerState() == ManagerState.PoweredOn && GetPeripheralState() == PeripheralState.Connected ? _token : null;

    public static void Scan(string[] serviceUuids, string[] names, int timeoutMs)
    {
        if (GetBLEManagerState() == ManagerState.PoweredOn)
            AndroidPlugin.Scan(names, serviceUuids, timeoutMs);
    }

    public static void ConnectTo(string address) => AndroidPlugin.ConnectTo(address);

    public static void StopScanningForPeripheral() => AndroidPlugin.StopScanningForPeripheral();

    public static void DisconnectFromPeripheral() => AndroidPlugin.DisconnectFromPeripheral();

    public static void CancelPeripheralOTA() => AndroidPlugin.CancelPeripheralOTA();

    /// <summary>Sends one message; dropped without notice unless a portal is connected with a valid session.</summary>
    public static void SendData(byte[] data, string? characteristicUuid = null)
    {
        if (GetPeripheralState() == PeripheralState.Connected && GetBrevoSessionState() == Session.Valid)
            AndroidPlugin.SendData(data, characteristicUuid);
    }

    /// <summary>Checks the image's signature before the plug-in transfers it; a bad one raises <see cref="Error.INVALID_SIGNATURE_RECEIVED"/>.</summary>
    public static void StartSecureOTA(byte[] payload, string signingKey, byte[] signature)
    {
        var convertedSignature = Utils.CreateSignatureBytes(signature);
        var key = Utils.CreatePublicKey(signingKey);
        if (Utils.VerifySignature(payload, key, convertedSignature))
            AndroidPlugin.StartSecureOTA(payload, signingKey, signature);
        else
            DidReceiveError(Error.INVALID_SIGNATURE_RECEIVED, null);
    }

    public static void ApplicationPaused(bool paused)
        => Debug.Log("Zerv.Ble - OApplicationPause : pauseStatus = " + (paused ? "True" : "False"));

    /// <summary>Raises <see cref="OnReceiveError"/> on the main thread, as the plug-in's errors are.</summary>
    public static void DidReceiveError(Error code, Exception? exception) => Post(() => OnReceiveError?.Invoke(code, exception));

    public static void OTAUpdateProgress(float percent) => Post(() => OnOTAUpdateProgress?.Invoke(percent));

    public static void OTAUpdateDidSucceed() => Post(() => OnOTAUpdateDidSucceed?.Invoke());

    /// <summary>Hands an action to the shared queue; dropped when there is none. Any thread.</summary>
    internal static void Post(Action raise) => MainQueue.Existing?.Execute(raise);

    internal static void RaiseDiscoverPeripheral(string address, string name, int rssi, string[]? services, byte[]? data)
        => OnDiscoverPeripheral?.Invoke(address, name, rssi, services, data);

    internal static void RaiseConnectToPeripheral()
    {
        _token = null;
        OnConnectToPeripheral?.Invoke();
    }

    internal static void RaiseDisconnectFromPeripheral()
    {
        _token = null;
        OnDisconnectFromPeripheral?.Invoke();
    }

    internal static void RaiseReadValueFromCharacteristic(string uuid, byte[]? value)
    {
        OnReadValueFromCharacteristic?.Invoke(uuid, value);
        if (_factoryUuid is not null && string.Equals(uuid, _factoryUuid, StringComparison.OrdinalIgnoreCase))
            _token = new BrevoToken(value);
    }

    internal static void RaiseSetBREVOSession() => OnSetBREVOSession?.Invoke();

    internal static void RaiseReceiveData(byte[]? data) => OnReceiveData?.Invoke(data);

    internal static void RaiseManagerStateChange(ManagerState state) => OnBLEManagerStateChange?.Invoke(state);

    internal static void RaiseConnectToNonBrevoPeripheral() => OnConnectToNonBrevoPeripheral?.Invoke();

    internal static void RaiseDiscoverCharacteristic(string uuid) => OnDiscoverCharacteristic?.Invoke(uuid);

    internal static void RaiseReceiveRssi(int rssi) => OnReceiveRssi?.Invoke(rssi);
}
