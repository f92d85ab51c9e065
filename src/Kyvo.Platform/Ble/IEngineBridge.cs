namespace Kyvo.Platform.Ble;

/// <summary>
/// The BLE plug-in's bridge: the calls the app makes into the plug-in. Enumerations travel as
/// their integer values (device type, characteristic role, manager, peripheral and session states),
/// as the plug-in defines them. Results come back through <see cref="IEngineBridgeCallback"/>,
/// raised on the plug-in's own threads.
/// </summary>
public interface IEngineBridge
{
    void SetDeviceType(int type);

    /// <summary>The key that checks portals' factory tokens signed under that key id (64-byte X||Y or PEM bytes).</summary>
    void SetManufacturingPublicKey(int keyId, byte[] key);

    void SetCharacteristicUuid(int role, string uuid);

    int GetBLEManagerState();

    int GetPeripheralState();

    int GetBrevoSessionState();

    void Scan(string[] names, string[] serviceUuids, int timeoutMs);

    void ConnectTo(string address);

    void StopScanning();

    void Disconnect();

    /// <summary>Writes one complete message; no characteristic means the transmit characteristic.</summary>
    void SendData(byte[] data, string? characteristicUuid);

    /// <summary>The key bytes that <see cref="VerifySignature"/> takes, from a PEM public key; null when it is not one.</summary>
    byte[]? CreatePublicKey(string pem);

    /// <summary>The signature bytes that <see cref="VerifySignature"/> takes; null when the input is not a signature.</summary>
    byte[]? CreateSignatureBytes(byte[] signature);

    bool VerifySignature(byte[] payload, byte[] key, byte[] signature);

    void StartSecureOTA(byte[] payload, string signingKey, byte[] signature);

    void CancelOTA();

    void EnableZervDebugLog(bool enabled);
}
