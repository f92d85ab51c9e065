using Kyvo.Platform.Ble;

namespace Zerv;

/// <summary>
/// Receives the plug-in's callbacks on its threads. It captures the arguments there (copying every
/// byte array; portal data into a reused buffer) and hands one action per callback to <see cref="Ble"/>, which raises the event on the
/// main thread through the shared queue, so events keep the plug-in's order across kinds.
/// </summary>
public sealed class AndroidBleSdkPluginCallback : IEngineBridgeCallback
{
    private static readonly Action<byte[]> RaiseReceiveData = Ble.RaiseReceiveData;

    public void DidBLEManagerStateChangeCallback(int state)
        => Ble.Post(() => Ble.RaiseManagerStateChange((Ble.ManagerState)state));

    public void DidDiscoverPeripheralCallback(string address, string name, int rssi, string? services, byte[]? manufacturerData)
    {
        var serviceList = services?.Split('~');
        var data = AndroidPlugin.parseBytes(manufacturerData);
        Ble.Post(() => Ble.RaiseDiscoverPeripheral(address, name, rssi, serviceList, data));
    }

    public void DidConnectToPeripheralCallback() => Ble.Post(Ble.RaiseConnectToPeripheral);

    public void DidDisconnectFromPeripheralCallback() => Ble.Post(Ble.RaiseDisconnectFromPeripheral);

    public void DidDiscoverCharacteristicCallback(string uuid) => Ble.Post(() => Ble.RaiseDiscoverCharacteristic(uuid));

    public void DidReadValueFromCharacteristicCallback(string uuid, byte[]? value)
    {
        var bytes = AndroidPlugin.parseBytes(value);
        Ble.Post(() => Ble.RaiseReadValueFromCharacteristic(uuid, bytes));
    }

    public void DidConnectToNonBrevoPeripheralCallback() => Ble.Post(Ble.RaiseConnectToNonBrevoPeripheral);

    public void DidSetBREVOSessionCallback() => Ble.Post(Ble.RaiseSetBREVOSession);

    /// <summary>Posts a lent copy of the data (see <see cref="Ble.OnReceiveData"/>); no data raises the event with none.</summary>
    public void DidReceiveDataCallback(byte[]? data)
    {
        if (data is null)
            Ble.Post(static () => Ble.RaiseReceiveData(null));
        else
            MainQueue.Existing?.Execute(RaiseReceiveData, data);
    }


    public void OTAUpdateProgressCallback(float progress) => Ble.OTAUpdateProgress(progress);

    public void OTAUpdateDidSucceedCallback() => Ble.OTAUpdateDidSucceed();

    public void DidReceiveRssiCallback(int rssi) => Ble.Post(() => Ble.RaiseReceiveRssi(rssi));

    public void DidReceiveErrorCallback(int code) => Ble.DidReceiveError((Error)code, null);
}
