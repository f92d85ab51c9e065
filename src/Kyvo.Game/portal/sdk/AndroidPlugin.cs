using Kyvo.Platform.Ble;

namespace Zerv;

/// <summary>
/// The static wrapper around the BLE plug-in's bridge. The bridge is made once by <see cref="Config"/>
/// from the factory the host installed; without one (no plug-in on this device) every call does
/// nothing, getters answer 0 and the byte helpers answer null.
/// </summary>
public static class AndroidPlugin
{
    private static Func<IEngineBridgeCallback, IEngineBridge>? _bridgeFactory;
    private static AndroidBleSdkPluginCallback? _callback;
    private static IEngineBridge? _bridge;

    /// <summary>The bridge in use, once configured.</summary>
    public static IEngineBridge? BleEngineClass => _bridge;

    /// <summary>Installs how the plug-in's bridge is made; the host calls this before the kit starts.</summary>
    public static void UseBridge(Func<IEngineBridgeCallback, IEngineBridge>? factory) => _bridgeFactory = factory;

    /// <summary>Creates the callback object and the bridge, once.</summary>
    public static void Config()
    {
        if (_bridge is not null || _callback is not null || _bridgeFactory is null)
            return;
        _callback = new AndroidBleSdkPluginCallback();
        _bridge = _bridgeFactory(_callback);
    }

    /// <summary>Drops the bridge (stopping it when it owns threads), so a later <see cref="Config"/> makes a new one.</summary>
    public static void Release()
    {
        var bridge = _bridge;
        _bridge = null;
        _callback = null;
        (bridge as IDisposable)?.Dispose();
    }

    public static void SetDeviceType(int type) => _bridge?.SetDeviceType(type);

    public static void SetManufacturingPublicKey(int keyId, byte[] key) => _bridge?.SetManufacturingPublicKey(keyId, key);

    public static void SetCharacteristicUuid(int role, string uuid) => _bridge?.SetCharacteristicUuid(role, uuid);

    public static int GetBLEManagerState() => _bridge?.GetBLEManagerState() ?? 0;

    public static int GetPeripheralState() => _bridge?.GetPeripheralState() ?? 0;

    public static int GetBrevoSessionState() => _bridge?.GetBrevoSessionState() ?? 0;

    public static void Scan(string[] names, string[] serviceUuids, int timeoutMs) => _bridge?.Scan(names, serviceUuids, timeoutMs);

    public static void ConnectTo(string address) => _bridge?.ConnectTo(address);

    public static void StopScanningForPeripheral() => _bridge?.StopScanning();

    public static void DisconnectFromPeripheral() => _bridge?.Disconnect();

    public static void SendData(byte[] data, string? characteristicUuid) => _bridge?.SendData(data, characteristicUuid);

    public static byte[]? CreatePublicKey(string pem) => parseBytes(_bridge?.CreatePublicKey(pem));

    public static byte[]? CreateSignatureBytes(byte[] bytes) => parseBytes(_bridge?.CreateSignatureBytes(bytes));

    public static bool VerifySignature(byte[] payload, byte[] key, byte[] signature) => _bridge?.VerifySignature(payload, key, signature) ?? false;

    public static void StartSecureOTA(byte[] payload, string signingKey, byte[] signature) => _bridge?.StartSecureOTA(payload, signingKey, signature);

    public static void CancelPeripheralOTA() => _bridge?.CancelOTA();

    public static void EnableZervDebugLog(bool enabled) => _bridge?.EnableZervDebugLog(enabled);

    /// <summary>Our own copy of a byte object the plug-in handed over, so it cannot change under us.</summary>
    public static byte[]? parseBytes(byte[]? bytes) => bytes is null ? null : (byte[])bytes.Clone();
}
