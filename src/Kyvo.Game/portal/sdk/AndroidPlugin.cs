using Kyvo.Engine;
using Kyvo.Platform.Ble;

namespace Zerv;

/// <summary>
/// The static wrapper around the BLE plug-in's bridge. The bridge is made once by <see cref="Config"/>
/// from the factory the host installed; without one (no plug-in on this device) every call does
/// nothing, getters answer 0 and the byte helpers answer null.
/// </summary>
public static class AndroidPlugin
{
    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The bridge in use, once configured.</summary>
    public static IEngineBridge? BleEngineClass => S.Bridge;

    /// <summary>Installs how the plug-in's bridge is made; the host calls this before the kit starts.</summary>
    public static void UseBridge(Func<IEngineBridgeCallback, IEngineBridge>? factory) => S.BridgeFactory = factory;

    /// <summary>Creates the callback object and the bridge, once.</summary>
    public static void Config()
    {
        if (S.Bridge is not null || S.Callback is not null || S.BridgeFactory is null)
            return;
        S.Callback = new AndroidBleSdkPluginCallback();
        S.Bridge = S.BridgeFactory(S.Callback);
    }

    /// <summary>Drops the bridge (stopping it when it owns threads), so a later <see cref="Config"/> makes a new one.</summary>
    public static void Release()
    {
        var bridge = S.Bridge;
        S.Bridge = null;
        S.Callback = null;
        (bridge as IDisposable)?.Dispose();
    }

    public static void SetDeviceType(int type) => S.Bridge?.SetDeviceType(type);

    public static void SetManufacturingPublicKey(int keyId, byte[] key) => S.Bridge?.SetManufacturingPublicKey(keyId, key);

    public static void SetCharacteristicUuid(int role, string uuid) => S.Bridge?.SetCharacteristicUuid(role, uuid);

    public static int GetBLEManagerState() => S.Bridge?.GetBLEManagerState() ?? 0;

    public static int GetPeripheralState() => S.Bridge?.GetPeripheralState() ?? 0;

    public static int GetBrevoSessionState() => S.Bridge?.GetBrevoSessionState() ?? 0;

    public static void Scan(string[] names, string[] serviceUuids, int timeoutMs) => S.Bridge?.Scan(names, serviceUuids, timeoutMs);

    public static void ConnectTo(string address) => S.Bridge?.ConnectTo(address);

    public static void StopScanningForPeripheral() => S.Bridge?.StopScanning();

    public static void DisconnectFromPeripheral() => S.Bridge?.Disconnect();

    public static void SendData(byte[] data, string? characteristicUuid) => S.Bridge?.SendData(data, characteristicUuid);

    public static byte[]? CreatePublicKey(string pem) => parseBytes(S.Bridge?.CreatePublicKey(pem));

    public static byte[]? CreateSignatureBytes(byte[] bytes) => parseBytes(S.Bridge?.CreateSignatureBytes(bytes));

    public static bool VerifySignature(byte[] payload, byte[] key, byte[] signature) => S.Bridge?.VerifySignature(payload, key, signature) ?? false;

    public static void StartSecureOTA(byte[] payload, string signingKey, byte[] signature) => S.Bridge?.StartSecureOTA(payload, signingKey, signature);

    public static void CancelPeripheralOTA() => S.Bridge?.CancelOTA();

    public static void EnableZervDebugLog(bool enabled) => S.Bridge?.EnableZervDebugLog(enabled);

    /// <summary>Our own copy of a byte object the plug-in handed over, so it cannot change under us.</summary>
    public static byte[]? parseBytes(byte[]? bytes) => bytes is null ? null : (byte[])bytes.Clone();

    private sealed class State
    {
        public Func<IEngineBridgeCallback, IEngineBridge>? BridgeFactory;
        public AndroidBleSdkPluginCallback? Callback;
        public IEngineBridge? Bridge;
    }
}
