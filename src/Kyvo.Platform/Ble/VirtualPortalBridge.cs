/*
 * Queues the app's calls as work for the portal's thread and turns what the link and the device do
 * into app callbacks. A typical run goes from Scan, which raises a discovery, through ConnectTo,
 * which hands over to the session opener once the link is due, to SendData, which parses the bytes
 * for the device; the device's own messages come back through FromDevice. The link object holds
 * the state that the bridge, the session opener and the firmware transfer share. Delayed steps
 * capture a scan or attempt number when scheduled and do nothing if that number has since moved
 * on. State queries and the key and signature helpers answer directly on the caller's thread.
 */
using Google.Protobuf;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Protocol;
using Zerv.Kyvo;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The virtual portal's side of the plug-in contract: it scans for, connects to and opens the
/// secure session with its <see cref="VirtualPortalDevice"/> and carries real protocol bytes both
/// ways. Calls return at once; the work and every callback run on the portal's own thread, as the
/// real plug-in's do. The session opens only for a portal whose factory token verifies with the
/// manufacturing key the app configured and which then proves it holds the device key the token
/// names.
/// </summary>
internal sealed class VirtualPortalBridge : IEngineBridge
{
    /// <summary>
    /// Portal time in milliseconds, counted from the clock's value when the scan's work runs, so it
    /// passes only as the host advances the clock.
    /// </summary>
    public const int DiscoveryDelayMs = 150;
    public const int ConnectDelayMs = 80;
    public const int ConnectTimeoutMs = 3000;

    /// <summary>
    /// The role under which SendData looks up a characteristic when the caller names none.
    /// </summary>
    private const int RoleTx = 2;

    private static readonly byte[] ManufacturerData = [0xFF, 0xFF, (byte)'K', (byte)'Y'];

    private readonly PortalWorker _worker;
    private readonly VirtualPortalDevice _device;
    private readonly VirtualPortalLink _link;
    private readonly VirtualPortalSessionOpener _session;
    private readonly VirtualPortalFirmwareTransfer _firmware;

    // Touched only on the portal's thread.
    private long _scan;
    /// <summary>
    /// Written on the portal's thread but read through Scanning from other threads, hence volatile.
    /// </summary>
    private volatile bool _scanning;
    /// <summary>
    /// Set by the discovery step and read by the time-out step, which raises its error only if this
    /// is still false.
    /// </summary>
    private bool _scanFound;

    public VirtualPortalBridge(IEngineBridgeCallback callback, PortalWorker worker, VirtualPortalDevice device)
    {
        _worker = worker;
        _device = device;
        // The link comes first because the session opener and the firmware transfer are both built
        // on this same instance.
        _link = new VirtualPortalLink(callback, device);
        _session = new VirtualPortalSessionOpener(_link, worker, device);
        _firmware = new VirtualPortalFirmwareTransfer(_link, worker, device);
        _device.Notify = FromDevice;
    }

    public bool AdapterOn => _link.ManagerState == VirtualPortalLink.ManagerPoweredOn;

    public bool InRange => _link.InRange;

    public bool LinkConnected => _link.PeripheralState == VirtualPortalLink.PeripheralConnected;

    public bool SessionUp => _link.SessionState == VirtualPortalLink.SessionValid;

    public bool Scanning => _scanning;

    /// <summary>Fault switch: a portal firmware transfer fails once it reaches this percentage (null: never).</summary>
    public int? FirmwareFailsAtPercent
    {
        get => _firmware.FailsAtPercent;
        set => _firmware.FailsAtPercent = value;
    }

    // ---- the radio around the link, switched from the world's side on the portal's thread ----

    /// <summary>Switches the phone's Bluetooth adapter; switching it off drops the link.</summary>
    public void SwitchAdapter(bool on)
    {
        PortalTrace.Call("adapter", on);
        var state = on ? VirtualPortalLink.ManagerPoweredOn : VirtualPortalLink.ManagerPoweredOff;
        if (_link.ManagerState == state)
            return;
        if (!on)
        {
            // Clearing the flag is enough to silence the running scan: its discovery and time-out
            // steps both check it, so no "not found" error follows.
            _scanning = false;
            _link.Lose("adapter off");
        }
        // Set before the callback, so an app that asks for the manager state from inside it gets
        // the new value.
        _link.ManagerState = state;
        VirtualPortalLink.Raise("DidBLEManagerStateChangeCallback", [state], () => _link.App.DidBLEManagerStateChangeCallback(state));
    }

    /// <summary>Brings the portal into or out of radio range; out of range drops the link.</summary>
    public void SetInRange(bool up)
    {
        PortalTrace.Call("link", up);
        _link.InRange = up;
        if (!up)
            _link.Lose("out of range");
    }

    // ---- the plug-in contract ----

    public void SetDeviceType(int type) => _worker.Post(() => PortalTrace.Call(nameof(SetDeviceType), type));

    public void SetManufacturingPublicKey(int keyId, byte[] key)
    {
        // Copied on the caller's thread, because the work runs after this call has returned and
        // the caller may have reused its array by then.
        var copy = (byte[])key.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(SetManufacturingPublicKey), keyId, copy);
            _session.SetManufacturingKey(keyId, copy);
        });
    }

    public void SetCharacteristicUuid(int role, string uuid) => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(SetCharacteristicUuid), role, uuid);
        _link.Characteristics[role] = uuid;
    });

    /// <summary>
    /// The three state getters skip the queue, so they don't reflect calls still waiting there:
    /// right after ConnectTo the peripheral may still read as disconnected.
    /// </summary>
    public int GetBLEManagerState() => _link.ManagerState;

    public int GetPeripheralState() => _link.PeripheralState;

    public int GetBrevoSessionState() => _link.SessionState;

    public void Scan(string[] names, string[] serviceUuids, int timeoutMs)
    {
        var nameFilter = (string[])names.Clone();
        var serviceFilter = (string[])serviceUuids.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(Scan), nameFilter, serviceFilter, timeoutMs);
            // A scan asked for while one runs goes on with the running one, as the radio does.
            if (_link.ManagerState != VirtualPortalLink.ManagerPoweredOn || _scanning)
                return;
            // Ties both delayed steps to this scan. If scan 1 starts at 0 ms and is stopped at 50,
            // the counter becomes 2; a scan started at 60 is number 3, so the old step due at 150
            // does nothing and the new one reports at 210.
            var scan = ++_scan;
            _scanning = true;
            _scanFound = false;
            // Evaluated when the discovery comes due, not when the scan starts, so range and link
            // state at that moment count. An empty filter accepts anything; service UUIDs ignore
            // case, names do not.
            bool Matches() => _link.InRange && _link.PeripheralState == VirtualPortalLink.PeripheralDisconnected
                && (serviceFilter.Length == 0 || serviceFilter.Contains(PortalGatt.Service, StringComparer.OrdinalIgnoreCase))
                && (nameFilter.Length == 0 || nameFilter.Contains(_device.Name, StringComparer.Ordinal));
            // Scheduled before the time-out so that it wins a tie: with a time-out of 150 ms both
            // are due together and the earlier posting runs first, so the portal is found. With
            // 100 ms the scan ends first and reports nothing found.
            _worker.Schedule(DiscoveryDelayMs, () =>
            {
                if (scan != _scan || !_scanning || !Matches())
                    return;
                // A discovery does not end the scan; it runs on until its time-out, StopScanning
                // or the adapter going off.
                _scanFound = true;
                var (address, name, rssi) = (_device.Address, _device.Name, _device.Rssi);
                VirtualPortalLink.Raise("DidDiscoverPeripheralCallback", new object?[] { address, name, rssi, PortalGatt.Service, ManufacturerData },
                    () => _link.App.DidDiscoverPeripheralCallback(address, name, rssi, PortalGatt.Service, (byte[])ManufacturerData.Clone()));
            });
            // A time-out of 0 or less scans until stopped.
            if (timeoutMs > 0)
                _worker.Schedule(timeoutMs, () =>
                {
                    if (scan != _scan || !_scanning)
                        return;
                    _scanning = false;
                    PortalTrace.Link("scan ended", _scanFound ? "found" : "nothing found");
                    if (!_scanFound)
                        _link.Error(VirtualPortalLink.ErrorPeripheralNotFound, "no portal found");
                });
        });
    }

    public void StopScanning() => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(StopScanning));
        _scanning = false;
        // Makes steps still queued for the stopped scan stale, even if a new scan sets the flag
        // again before they come due.
        _scan++;
    });

    public void ConnectTo(string address) => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(ConnectTo), address);
        // A connect while connecting, connected or disconnecting is ignored without an error.
        if (_link.PeripheralState != VirtualPortalLink.PeripheralDisconnected)
            return;
        if (_link.ManagerState != VirtualPortalLink.ManagerPoweredOn)
        {
            _link.Error(VirtualPortalLink.ErrorFailedConnect, "the adapter is off");
            return;
        }
        // Disconnect raises this number too, which is how a pending time-out learns that its
        // attempt was given up.
        var attempt = ++_link.Attempt;
        _link.PeripheralState = VirtualPortalLink.PeripheralConnecting;
        if (!_link.InRange || !string.Equals(address, _device.Address, StringComparison.OrdinalIgnoreCase))
        {
            // The outcome is settled here: this step can only report failure, even if the portal
            // comes into range during the wait.
            _worker.Schedule(ConnectTimeoutMs, () =>
            {
                if (attempt != _link.Attempt || _link.PeripheralState != VirtualPortalLink.PeripheralConnecting)
                    return;
                _link.PeripheralState = VirtualPortalLink.PeripheralDisconnected;
                _link.Error(VirtualPortalLink.ErrorFailedConnect, $"no portal answers at {address}");
            });
            return;
        }
        _worker.Schedule(ConnectDelayMs, () => _session.LinkUp(attempt));
    });

    public void Disconnect() => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(Disconnect));
        if (_link.PeripheralState == VirtualPortalLink.PeripheralConnecting)
        {
            // Abandons the attempt at once: the pending time-out becomes stale and no disconnect
            // callback is raised.
            _link.Attempt++;
            _link.PeripheralState = VirtualPortalLink.PeripheralDisconnected;
            return;
        }
        if (_link.PeripheralState != VirtualPortalLink.PeripheralConnected)
            return;
        var attempt = ++_link.Attempt;
        // Until the delayed step sets the state to disconnected, ConnectTo is ignored; the
        // callback tells the app that it can connect again.
        _link.PeripheralState = VirtualPortalLink.PeripheralDisconnecting;
        _link.EndSession();
        _worker.Schedule(VirtualPortalLink.StepDelayMs, () =>
        {
            if (attempt != _link.Attempt)
                return;
            _link.PeripheralState = VirtualPortalLink.PeripheralDisconnected;
            VirtualPortalLink.Raise("DidDisconnectFromPeripheralCallback", [], _link.App.DidDisconnectFromPeripheralCallback);
        });
    });

    public void SendData(byte[] data, string? characteristicUuid)
    {
        var bytes = (byte[])data.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(SendData), bytes, characteristicUuid);
            // Checked when the work runs, so a session lost after the call but before its turn
            // makes the send fail.
            if (!_link.SessionUp)
            {
                _link.Error(VirtualPortalLink.ErrorFailedSend, "no secure session");
                return;
            }
            // With no UUID given and none set for the role, the target is null, matches nothing
            // and ends in the error below.
            var target = characteristicUuid ?? _link.Characteristics.GetValueOrDefault(RoleTx);
            if (!string.Equals(target, PortalGatt.Data, StringComparison.OrdinalIgnoreCase))
            {
                _link.Error(VirtualPortalLink.ErrorFailedSend, $"the portal has no data characteristic {target}");
                return;
            }
            AppToPortal message;
            try
            {
                message = AppToPortal.Parser.ParseFrom(bytes);
            }
            catch (InvalidProtocolBufferException e)
            {
                // The portal drops what it cannot decode, as the app does.
                PortalTrace.Message(TraceKinds.PortalSent, bytes, null, e.Message);
                return;
            }
            PortalTrace.Message(TraceKinds.PortalSent, bytes, message);
            _device.Receive(message);
        });
    }

    /// <summary>
    /// Runs on the caller's thread because the result has to be returned, so its trace record can
    /// come before those of calls still queued.
    /// </summary>
    public byte[]? CreatePublicKey(string pem)
    {
        PortalTrace.Call(nameof(CreatePublicKey), pem);
        return PortalSignatureScheme.ParsePublicKeyText(pem);
    }

    public byte[]? CreateSignatureBytes(byte[] signature)
    {
        PortalTrace.Call(nameof(CreateSignatureBytes), signature);
        return PortalSignatureScheme.NormaliseSignature(signature);
    }

    public bool VerifySignature(byte[] payload, byte[] key, byte[] signature)
    {
        // Verified before tracing so that the record can include the result.
        var valid = PortalSignatureScheme.Verify(payload, key, signature);
        PortalTrace.Call(nameof(VerifySignature), payload, key, signature, valid);
        return valid;
    }

    /// <summary>Transfers a firmware image the portal checks itself (see <see cref="VirtualPortalFirmwareTransfer"/>).</summary>
    public void StartSecureOTA(byte[] payload, string signingKey, byte[] signature)
    {
        var image = (byte[])payload.Clone();
        var signed = (byte[])signature.Clone();
        _worker.Post(() =>
        {
            // Traces the image's length rather than its bytes, unlike the signature, which is
            // recorded whole.
            PortalTrace.Call(nameof(StartSecureOTA), image.Length, signingKey, signed);
            _firmware.Start(image, signingKey, signed);
        });
    }

    public void CancelOTA() => _worker.Post(() => PortalTrace.Call(nameof(CancelOTA)));

    public void EnableZervDebugLog(bool enabled)
    {
        // Takes effect at once, while the trace record waits its turn among the queued calls.
        _link.DebugLog = enabled;
        _worker.Post(() => PortalTrace.Call(nameof(EnableZervDebugLog), enabled));
    }

    // ---- the link, on the portal's thread ----

    private void FromDevice(PortalToApp message)
    {
        var bytes = message.ToByteArray();
        // Traced whether or not a session is up; without one the message goes no further. The app
        // gets its own copy of the bytes, so changes it makes do not reach this array.
        PortalTrace.Message(TraceKinds.PortalReceived, bytes, message);
        if (_link.SessionUp)
            VirtualPortalLink.Raise("DidReceiveDataCallback", [bytes], () => _link.App.DidReceiveDataCallback((byte[])bytes.Clone()));
    }
}
