/*
 * Builds the fixture for BLE tests in a fixed order: world, queue and host, then the bridge
 * factory, the facade and the clock sync. The callback object handed to the factory is wrapped by
 * a recorder on its way into the virtual portal, so a plug-in call is noted before it goes on to
 * the receiver behind it. Tests step frames through RunUntil or Host, read the recorded calls from
 * Callbacks, and dispose the rig to release the bridge.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Ble;
using Zerv;

namespace Kyvo.Game.Tests.portal.sdk;

/// <summary>
/// A headless world with the shared queue, the BLE facade configured the way the kit does it, and
/// the virtual portal as the plug-in, on the world's clock. Records which thread made each callback.
/// </summary>
internal sealed class PortalRig : IDisposable
{
    private readonly VirtualPortalClockSync _sync;

    public PortalRig(VirtualPortalSettings? settings = null, bool configureLikeKit = true)
    {
        World = new World();
        Queue = MainQueue.Create(false);
        Host = new HeadlessHost(World);
        // The factory fills Portal and Callbacks as a side effect of being run, so both stay null
        // until then. The clock sync below reads Portal, hence its place after Ble.Config.
        AndroidPlugin.UseBridge(callback => (Portal = new VirtualPortal(Callbacks = new ThreadRecordingCallback(callback), settings)).Bridge);
        Ble.Config();
        _sync = new VirtualPortalClockSync(World, Portal);
        // Without this step the rig leaves the device type, the manufacturing key and the
        // characteristic UUIDs for the test to set. Tx and Rx share one characteristic.
        if (configureLikeKit)
        {
            Ble.SetDeviceType(Ble.DeviceType.NXP);
            PortalKeySettings.Current.TryGetManufacturingKey(out var key, out _);
            Ble.SetManufacturingPublicKey(PortalKeySettings.ManufacturingKeyId, key);
            Ble.SetCharacteristicUuid(Ble.UUIDKey.Tx, PortalGatt.Data);
            Ble.SetCharacteristicUuid(Ble.UUIDKey.Rx, PortalGatt.Data);
            Ble.SetCharacteristicUuid(Ble.UUIDKey.Factory, PortalGatt.Factory);
            Ble.SetCharacteristicUuid(Ble.UUIDKey.Session, PortalGatt.Session);
        }
        Host.RunFrame();
    }

    public World World { get; }
    public MainQueue Queue { get; }
    public HeadlessHost Host { get; }
    public VirtualPortal Portal { get; private set; } = null!;
    public ThreadRecordingCallback Callbacks { get; private set; } = null!;

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        // The clock link goes first, before the plug-in whose portal it is tied to.
        _sync.Dispose();
        AndroidPlugin.Release();
    }
}

/// <summary>Passes callbacks on, noting their names and threads in the order the plug-in made them.</summary>
internal sealed class ThreadRecordingCallback(IEngineBridgeCallback inner) : IEngineBridgeCallback
{
    private readonly List<(string Name, int Thread)> _made = new();

    /// <summary>
    /// Returns a copy taken under the lock, so a test can walk it while other threads go on adding.
    /// </summary>
    public IReadOnlyList<(string Name, int Thread)> Made
    {
        get { lock (_made) return _made.ToArray(); }
    }

    private void Note(string name)
    {
        lock (_made)
            _made.Add((name, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Noting comes before forwarding and on the calling thread, so the id is the plug-in's even if
    /// inner moves the work elsewhere. The lock is free again before inner runs.
    /// </summary>
    public void DidBLEManagerStateChangeCallback(int state) { Note("state"); inner.DidBLEManagerStateChangeCallback(state); }
    public void DidDiscoverPeripheralCallback(string address, string name, int rssi, string? services, byte[]? data) { Note("discover"); inner.DidDiscoverPeripheralCallback(address, name, rssi, services, data); }
    public void DidConnectToPeripheralCallback() { Note("connect"); inner.DidConnectToPeripheralCallback(); }
    public void DidDisconnectFromPeripheralCallback() { Note("disconnect"); inner.DidDisconnectFromPeripheralCallback(); }
    public void DidDiscoverCharacteristicCallback(string uuid) { Note("characteristic"); inner.DidDiscoverCharacteristicCallback(uuid); }
    public void DidReadValueFromCharacteristicCallback(string uuid, byte[]? value) { Note("read"); inner.DidReadValueFromCharacteristicCallback(uuid, value); }
    public void DidConnectToNonBrevoPeripheralCallback() { Note("non-brevo"); inner.DidConnectToNonBrevoPeripheralCallback(); }
    public void DidSetBREVOSessionCallback() { Note("session"); inner.DidSetBREVOSessionCallback(); }
    public void DidReceiveDataCallback(byte[]? data) { Note("data"); inner.DidReceiveDataCallback(data); }
    public void OTAUpdateProgressCallback(float progress) { Note("progress"); inner.OTAUpdateProgressCallback(progress); }
    public void OTAUpdateDidSucceedCallback() { Note("ota-done"); inner.OTAUpdateDidSucceedCallback(); }
    public void DidReceiveRssiCallback(int rssi) { Note("rssi"); inner.DidReceiveRssiCallback(rssi); }
    public void DidReceiveErrorCallback(int code) { Note("error"); inner.DidReceiveErrorCallback(code); }
}
