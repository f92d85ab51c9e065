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

    private static State S => WorldServices.Current.Get<State>();

    public static event Action<string, string, int, string[]?, byte[]?>? OnDiscoverPeripheral
    {
        add => S.OnDiscoverPeripheral += value;
        remove => S.OnDiscoverPeripheral -= value;
    }

    public static event Action? OnConnectToPeripheral
    {
        add => S.OnConnectToPeripheral += value;
        remove => S.OnConnectToPeripheral -= value;
    }

    public static event Action? OnDisconnectFromPeripheral
    {
        add => S.OnDisconnectFromPeripheral += value;
        remove => S.OnDisconnectFromPeripheral -= value;
    }

    public static event Action? OnSetBREVOSession
    {
        add => S.OnSetBREVOSession += value;
        remove => S.OnSetBREVOSession -= value;
    }

    public static event Action<float>? OnOTAUpdateProgress
    {
        add => S.OnOTAUpdateProgress += value;
        remove => S.OnOTAUpdateProgress -= value;
    }

    public static event Action? OnOTAUpdateDidSucceed
    {
        add => S.OnOTAUpdateDidSucceed += value;
        remove => S.OnOTAUpdateDidSucceed -= value;
    }

    /// <summary>Data from the portal. The bytes are lent for the call: a handler that keeps them copies them.</summary>
    public static event Action<byte[]?>? OnReceiveData
    {
        add => S.OnReceiveData += value;
        remove => S.OnReceiveData -= value;
    }

    public static event Action<Error, Exception?>? OnReceiveError
    {
        add => S.OnReceiveError += value;
        remove => S.OnReceiveError -= value;
    }

    // These five are plain handler lists that callers assign or extend.
    public static Action<ManagerState>? OnBLEManagerStateChange { get => S.OnBLEManagerStateChange; set => S.OnBLEManagerStateChange = value; }
    public static Action? OnConnectToNonBrevoPeripheral { get => S.OnConnectToNonBrevoPeripheral; set => S.OnConnectToNonBrevoPeripheral = value; }
    public static Action<string>? OnDiscoverCharacteristic { get => S.OnDiscoverCharacteristic; set => S.OnDiscoverCharacteristic = value; }
    public static Action<string, byte[]?>? OnReadValueFromCharacteristic { get => S.OnReadValueFromCharacteristic; set => S.OnReadValueFromCharacteristic = value; }
    public static Action<int>? OnReceiveRssi { get => S.OnReceiveRssi; set => S.OnReceiveRssi = value; }

    /// <summary>Creates the plug-in bridge (once) and drops every action still waiting in the shared queue.</summary>
    public static void Config()
    {
        AndroidPlugin.Config();
        MainQueue.Existing?.Config();
    }

    public static void SetDeviceType(DeviceType type)
    {
        AndroidPlugin.SetDeviceType((int)type);
        S.DeviceType = type;
    }

    public static DeviceType GetDeviceType() => S.DeviceType;

    public static void SetManufacturingPublicKey(int keyId, byte[] key) => AndroidPlugin.SetManufacturingPublicKey(keyId, key);

    public static void SetCharacteristicUuid(UUIDKey role, string uuid)
    {
        AndroidPlugin.SetCharacteristicUuid((int)role, uuid);
        if (role == UUIDKey.Factory)
            S.FactoryUuid = uuid;
    }

    public static ManagerState GetBLEManagerState() => (ManagerState)AndroidPlugin.GetBLEManagerState();

    public static PeripheralState GetPeripheralState() => (PeripheralState)AndroidPlugin.GetPeripheralState();

    public static Session GetBrevoSessionState() => (Session)AndroidPlugin.GetBrevoSessionState();

    /// <summary>The connected portal's factory token; null unless the adapter is on and a portal is connected.</summary>
    public static BrevoToken? GetBrevoToken()
        => GetBLEManagerState() == ManagerState.PoweredOn && GetPeripheralState() == PeripheralState.Connected ? S.Token : null;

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
    public static void DidReceiveError(Error code, Exception? exception) => Post(() => S.OnReceiveError?.Invoke(code, exception));

    public static void OTAUpdateProgress(float percent) => Post(() => S.OnOTAUpdateProgress?.Invoke(percent));

    public static void OTAUpdateDidSucceed() => Post(() => S.OnOTAUpdateDidSucceed?.Invoke());

    /// <summary>Hands an action to the shared queue; dropped when there is none. Any thread.</summary>
    internal static void Post(Action raise) => MainQueue.Existing?.Execute(raise);

    internal static void RaiseDiscoverPeripheral(string address, string name, int rssi, string[]? services, byte[]? data)
        => S.OnDiscoverPeripheral?.Invoke(address, name, rssi, services, data);

    internal static void RaiseConnectToPeripheral()
    {
        S.Token = null;
        S.OnConnectToPeripheral?.Invoke();
    }

    internal static void RaiseDisconnectFromPeripheral()
    {
        S.Token = null;
        S.OnDisconnectFromPeripheral?.Invoke();
    }

    internal static void RaiseReadValueFromCharacteristic(string uuid, byte[]? value)
    {
        OnReadValueFromCharacteristic?.Invoke(uuid, value);
        if (S.FactoryUuid is not null && string.Equals(uuid, S.FactoryUuid, StringComparison.OrdinalIgnoreCase))
            S.Token = new BrevoToken(value);
    }

    internal static void RaiseSetBREVOSession() => S.OnSetBREVOSession?.Invoke();

    internal static void RaiseReceiveData(byte[]? data) => S.OnReceiveData?.Invoke(data);

    internal static void RaiseManagerStateChange(ManagerState state) => OnBLEManagerStateChange?.Invoke(state);

    internal static void RaiseConnectToNonBrevoPeripheral() => OnConnectToNonBrevoPeripheral?.Invoke();

    internal static void RaiseDiscoverCharacteristic(string uuid) => OnDiscoverCharacteristic?.Invoke(uuid);

    internal static void RaiseReceiveRssi(int rssi) => OnReceiveRssi?.Invoke(rssi);

    private sealed class State
    {
        public DeviceType DeviceType = DeviceType.NRF;
        public string? FactoryUuid;
        public BrevoToken? Token;
        public Action<string, string, int, string[]?, byte[]?>? OnDiscoverPeripheral = delegate { };
        public Action? OnConnectToPeripheral = delegate { };
        public Action? OnDisconnectFromPeripheral = delegate { };
        public Action? OnSetBREVOSession = delegate { };
        public Action<float>? OnOTAUpdateProgress = delegate { };
        public Action? OnOTAUpdateDidSucceed = delegate { };
        public Action<byte[]?>? OnReceiveData = delegate { };
        public Action<Error, Exception?>? OnReceiveError = delegate { };
        public Action<ManagerState>? OnBLEManagerStateChange = delegate { };
        public Action? OnConnectToNonBrevoPeripheral = delegate { };
        public Action<string>? OnDiscoverCharacteristic = delegate { };
        public Action<string, byte[]?>? OnReadValueFromCharacteristic = delegate { };
        public Action<int>? OnReceiveRssi = delegate { };
    }
}
