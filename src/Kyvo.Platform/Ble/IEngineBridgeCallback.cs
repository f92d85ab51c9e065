namespace Kyvo.Platform.Ble;

/// <summary>What the BLE plug-in reports. Called on the plug-in's own threads, in the order things happened.</summary>
public interface IEngineBridgeCallback
{
    void DidBLEManagerStateChangeCallback(int state);

    /// <summary>A peripheral seen while scanning; its service UUIDs joined by "~", or null when it advertised none.</summary>
    void DidDiscoverPeripheralCallback(string address, string name, int rssi, string? services, byte[]? manufacturerData);

    void DidConnectToPeripheralCallback();

    void DidDisconnectFromPeripheralCallback();

    void DidDiscoverCharacteristicCallback(string uuid);

    void DidReadValueFromCharacteristicCallback(string uuid, byte[]? value);

    void DidConnectToNonBrevoPeripheralCallback();

    /// <summary>The secure session is up; data may flow.</summary>
    void DidSetBREVOSessionCallback();

    /// <summary>One complete message from the peripheral.</summary>
    void DidReceiveDataCallback(byte[]? data);

    void OTAUpdateProgressCallback(float progress);

    void OTAUpdateDidSucceedCallback();

    void DidReceiveRssiCallback(int rssi);

    void DidReceiveErrorCallback(int code);
}
