using System.Security.Cryptography;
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
    public const int DiscoveryDelayMs = 150;
    public const int ConnectDelayMs = 80;
    public const int StepDelayMs = 20;
    public const int ConnectTimeoutMs = 3000;
    public const int FirmwareStepMs = 100;
    public const int FirmwareSteps = 10;

    private const int ManagerPoweredOff = 4;
    private const int ManagerPoweredOn = 5;
    private const int PeripheralDisconnected = 0;
    private const int PeripheralConnecting = 1;
    private const int PeripheralConnected = 2;
    private const int PeripheralDisconnecting = 3;
    private const int SessionInvalid = 0;
    private const int SessionValid = 1;
    private const int RoleTx = 2;
    private const int RoleFactory = 3;
    private const int RoleSession = 4;

    // Error codes of the plug-in contract.
    private const int ErrorPeripheralNotFound = 0;
    private const int ErrorFailedConnect = 1;
    private const int ErrorFailedSend = 2;
    private const int ErrorFailedOta = 3;
    private const int ErrorInvalidSession = 7;
    private const int ErrorInvalidSignature = 8;
    private const int ErrorInvalidPublicKey = 9;

    private static readonly byte[] ManufacturerData = [0xFF, 0xFF, (byte)'K', (byte)'Y'];

    private readonly IEngineBridgeCallback _callback;
    private readonly PortalWorker _worker;
    private readonly VirtualPortalDevice _device;

    // Touched only on the portal's thread.
    private readonly Dictionary<int, string> _uuids = new();
    private readonly Dictionary<int, byte[]> _manufacturingKeys = new();
    private long _scan;
    private volatile bool _scanning;
    private bool _scanFound;
    private long _attempt;
    private volatile bool _inRange = true;

    private volatile int _managerState = ManagerPoweredOn;
    private volatile int _peripheralState = PeripheralDisconnected;
    private volatile int _sessionState = SessionInvalid;
    private volatile bool _debugLog = true;

    public VirtualPortalBridge(IEngineBridgeCallback callback, PortalWorker worker, VirtualPortalDevice device)
    {
        _callback = callback;
        _worker = worker;
        _device = device;
        _device.Notify = FromDevice;
    }

    public bool AdapterOn => _managerState == ManagerPoweredOn;

    public bool InRange => _inRange;

    public bool LinkConnected => _peripheralState == PeripheralConnected;

    public bool SessionUp => _sessionState == SessionValid;

    public bool Scanning => _scanning;

    /// <summary>Fault switch: a portal firmware transfer fails once it reaches this percentage (null: never).</summary>
    public int? FirmwareFailsAtPercent { get; set; }

    // ---- the radio around the link, switched from the world's side on the portal's thread ----

    /// <summary>Switches the phone's Bluetooth adapter; switching it off drops the link.</summary>
    public void SwitchAdapter(bool on)
    {
        PortalTrace.Call("adapter", on);
        var state = on ? ManagerPoweredOn : ManagerPoweredOff;
        if (_managerState == state)
            return;
        if (!on)
        {
            _scanning = false;
            LoseLink("adapter off");
        }
        _managerState = state;
        Callback("DidBLEManagerStateChangeCallback", state, () => _callback.DidBLEManagerStateChangeCallback(state));
    }

    /// <summary>Brings the portal into or out of radio range; out of range drops the link.</summary>
    public void SetInRange(bool up)
    {
        PortalTrace.Call("link", up);
        _inRange = up;
        if (!up)
            LoseLink("out of range");
    }

    // ---- the plug-in contract ----

    public void SetDeviceType(int type) => _worker.Post(() => PortalTrace.Call(nameof(SetDeviceType), type));

    public void SetManufacturingPublicKey(int keyId, byte[] key)
    {
        var copy = (byte[])key.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(SetManufacturingPublicKey), keyId, copy);
            var raw = PortalSignatureScheme.ToRawPublicKey(copy) ?? PortalSignatureScheme.ParsePublicKeyText(System.Text.Encoding.UTF8.GetString(copy));
            if (raw is null)
                Error(ErrorInvalidPublicKey, $"manufacturing key {keyId} is not a P-256 public key");
            else
                _manufacturingKeys[keyId] = raw;
        });
    }

    public void SetCharacteristicUuid(int role, string uuid) => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(SetCharacteristicUuid), role, uuid);
        _uuids[role] = uuid;
    });

    public int GetBLEManagerState() => _managerState;

    public int GetPeripheralState() => _peripheralState;

    public int GetBrevoSessionState() => _sessionState;

    public void Scan(string[] names, string[] serviceUuids, int timeoutMs)
    {
        var nameFilter = (string[])names.Clone();
        var serviceFilter = (string[])serviceUuids.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(Scan), nameFilter, serviceFilter, timeoutMs);
            // A scan asked for while one runs goes on with the running one, as the radio does.
            if (_managerState != ManagerPoweredOn || _scanning)
                return;
            var scan = ++_scan;
            _scanning = true;
            _scanFound = false;
            bool Matches() => _inRange && _peripheralState == PeripheralDisconnected
                && (serviceFilter.Length == 0 || serviceFilter.Contains(PortalGatt.Service, StringComparer.OrdinalIgnoreCase))
                && (nameFilter.Length == 0 || nameFilter.Contains(_device.Name, StringComparer.Ordinal));
            _worker.Schedule(DiscoveryDelayMs, () =>
            {
                if (scan != _scan || !_scanning || !Matches())
                    return;
                _scanFound = true;
                var (address, name, rssi) = (_device.Address, _device.Name, _device.Rssi);
                Callback("DidDiscoverPeripheralCallback", new object?[] { address, name, rssi, PortalGatt.Service, ManufacturerData },
                    () => _callback.DidDiscoverPeripheralCallback(address, name, rssi, PortalGatt.Service, (byte[])ManufacturerData.Clone()));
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
                        Error(ErrorPeripheralNotFound, "no portal found");
                });
        });
    }

    public void StopScanning() => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(StopScanning));
        _scanning = false;
        _scan++;
    });

    public void ConnectTo(string address) => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(ConnectTo), address);
        if (_peripheralState != PeripheralDisconnected)
            return;
        if (_managerState != ManagerPoweredOn)
        {
            Error(ErrorFailedConnect, "the adapter is off");
            return;
        }
        var attempt = ++_attempt;
        _peripheralState = PeripheralConnecting;
        if (!_inRange || !string.Equals(address, _device.Address, StringComparison.OrdinalIgnoreCase))
        {
            _worker.Schedule(ConnectTimeoutMs, () =>
            {
                if (attempt != _attempt || _peripheralState != PeripheralConnecting)
                    return;
                _peripheralState = PeripheralDisconnected;
                Error(ErrorFailedConnect, $"no portal answers at {address}");
            });
            return;
        }
        _worker.Schedule(ConnectDelayMs, () => LinkUp(attempt));
    });

    public void Disconnect() => _worker.Post(() =>
    {
        PortalTrace.Call(nameof(Disconnect));
        if (_peripheralState == PeripheralConnecting)
        {
            _attempt++;
            _peripheralState = PeripheralDisconnected;
            return;
        }
        if (_peripheralState != PeripheralConnected)
            return;
        var attempt = ++_attempt;
        _peripheralState = PeripheralDisconnecting;
        EndSession();
        _worker.Schedule(StepDelayMs, () =>
        {
            if (attempt != _attempt)
                return;
            _peripheralState = PeripheralDisconnected;
            Callback("DidDisconnectFromPeripheralCallback", [], _callback.DidDisconnectFromPeripheralCallback);
        });
    });

    public void SendData(byte[] data, string? characteristicUuid)
    {
        var bytes = (byte[])data.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(SendData), bytes, characteristicUuid);
            if (_peripheralState != PeripheralConnected || _sessionState != SessionValid)
            {
                Error(ErrorFailedSend, "no secure session");
                return;
            }
            var target = characteristicUuid ?? _uuids.GetValueOrDefault(RoleTx);
            if (!string.Equals(target, PortalGatt.Data, StringComparison.OrdinalIgnoreCase))
            {
                Error(ErrorFailedSend, $"the portal has no data characteristic {target}");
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
        var valid = PortalSignatureScheme.Verify(payload, key, signature);
        PortalTrace.Call(nameof(VerifySignature), payload, key, signature, valid);
        return valid;
    }

    /// <summary>
    /// Transfers a firmware image the portal checks itself: a secure session, the start-firmware
    /// command before it, a signature that verifies with the signing key, and an image it can
    /// install. Progress goes out in tenths; after success the portal reboots with the new version.
    /// </summary>
    public void StartSecureOTA(byte[] payload, string signingKey, byte[] signature)
    {
        var image = (byte[])payload.Clone();
        var signed = (byte[])signature.Clone();
        _worker.Post(() =>
        {
            PortalTrace.Call(nameof(StartSecureOTA), image.Length, signingKey, signed);
            if (_peripheralState != PeripheralConnected || _sessionState != SessionValid)
            {
                Error(ErrorFailedOta, "no secure session for a firmware transfer");
                return;
            }
            if (!_device.FirmwareUpdateArmed)
            {
                Error(ErrorFailedOta, "no start-firmware command came before the transfer");
                return;
            }
            var key = PortalSignatureScheme.ParsePublicKeyText(signingKey);
            if (key is null || !PortalSignatureScheme.Verify(image, key, signed))
            {
                Error(ErrorInvalidSignature, "the firmware image's signature does not verify");
                return;
            }
            if (VirtualPortalFirmware.TryReadVersion(image) is not { } version)
            {
                Error(ErrorFailedOta, "the image is not firmware for this portal");
                return;
            }
            var attempt = _attempt;
            for (var step = 1; step <= FirmwareSteps; step++)
            {
                var percent = step * 100f / FirmwareSteps;
                var last = step == FirmwareSteps;
                _worker.Schedule(step * FirmwareStepMs, () =>
                {
                    if (attempt != _attempt || _peripheralState != PeripheralConnected)
                        return;
                    if (FirmwareFailsAtPercent is { } failAt && percent >= failAt)
                    {
                        _attempt++;
                        Error(ErrorFailedOta, $"firmware transfer broke off at {percent}%");
                        return;
                    }
                    Callback("OTAUpdateProgressCallback", [percent], () => _callback.OTAUpdateProgressCallback(percent));
                    if (!last)
                        return;
                    Callback("OTAUpdateDidSucceedCallback", [], _callback.OTAUpdateDidSucceedCallback);
                    _worker.Schedule(StepDelayMs, () =>
                    {
                        _device.InstallFirmware(version);
                        LoseLink("reboot after firmware update");
                    });
                });
            }
        });
    }

    public void CancelOTA() => _worker.Post(() => PortalTrace.Call(nameof(CancelOTA)));

    public void EnableZervDebugLog(bool enabled)
    {
        _debugLog = enabled;
        _worker.Post(() => PortalTrace.Call(nameof(EnableZervDebugLog), enabled));
    }

    // ---- the link, on the portal's thread ----

    private void LinkUp(long attempt)
    {
        if (attempt != _attempt || _peripheralState != PeripheralConnecting)
            return;
        _peripheralState = PeripheralConnected;
        _sessionState = SessionInvalid;
        Callback("DidConnectToPeripheralCallback", [], _callback.DidConnectToPeripheralCallback);
        foreach (var uuid in PortalGatt.Characteristics)
            Callback("DidDiscoverCharacteristicCallback", [uuid], () => _callback.DidDiscoverCharacteristicCallback(uuid));
        _worker.Schedule(StepDelayMs, () => ReadToken(attempt));
    }

    private void ReadToken(long attempt)
    {
        if (attempt != _attempt || _peripheralState != PeripheralConnected)
            return;
        var factory = _uuids.GetValueOrDefault(RoleFactory);
        var session = _uuids.GetValueOrDefault(RoleSession);
        if (!IsDeviceCharacteristic(factory) || !IsDeviceCharacteristic(session))
        {
            PortalTrace.Link("no secure-session characteristics configured");
            Callback("DidConnectToNonBrevoPeripheralCallback", [], _callback.DidConnectToNonBrevoPeripheralCallback);
            return;
        }
        var token = _device.ReadCharacteristic(factory!);
        Callback("DidReadValueFromCharacteristicCallback", [PortalGatt.Factory, token],
            () => _callback.DidReadValueFromCharacteristicCallback(PortalGatt.Factory, (byte[])token.Clone()));
        if (!FactoryTokenFormat.Verify(token, _manufacturingKeys, out var error))
        {
            RefuseSession(attempt, error!);
            return;
        }
        _worker.Schedule(StepDelayMs, () => OpenSession(attempt, token));
    }

    private void OpenSession(long attempt, byte[] token)
    {
        if (attempt != _attempt || _peripheralState != PeripheralConnected)
            return;
        var challenge = RandomNumberGenerator.GetBytes(32);
        PortalTrace.Link("session challenge", null, challenge);
        var answer = _device.AnswerChallenge(challenge);
        PortalTrace.Link("session answer", null, answer);
        if (!PortalSignatureScheme.Verify(challenge, FactoryTokenFormat.DeviceKey(token), answer))
        {
            RefuseSession(attempt, "the portal's session answer does not match its token's key");
            return;
        }
        _sessionState = SessionValid;
        PortalTrace.Link("session up");
        Callback("DidSetBREVOSessionCallback", [], _callback.DidSetBREVOSessionCallback);
        _device.SessionUp();
    }

    /// <summary>No session with a portal that fails its checks: report it and drop the link.</summary>
    private void RefuseSession(long attempt, string reason)
    {
        Error(ErrorInvalidSession, reason);
        _worker.Schedule(StepDelayMs, () =>
        {
            if (attempt != _attempt || _peripheralState != PeripheralConnected)
                return;
            _attempt++;
            _peripheralState = PeripheralDisconnected;
            Callback("DidDisconnectFromPeripheralCallback", [], _callback.DidDisconnectFromPeripheralCallback);
        });
    }

    private void LoseLink(string reason)
    {
        var was = _peripheralState;
        if (was == PeripheralDisconnected)
            return;
        _attempt++;
        _peripheralState = PeripheralDisconnected;
        EndSession();
        PortalTrace.Link("link lost", reason);
        if (was is PeripheralConnected or PeripheralDisconnecting)
            Callback("DidDisconnectFromPeripheralCallback", [], _callback.DidDisconnectFromPeripheralCallback);
    }

    private void EndSession()
    {
        _sessionState = SessionInvalid;
        _device.SessionDown();
    }

    private void FromDevice(PortalToApp message)
    {
        var bytes = message.ToByteArray();
        PortalTrace.Message(TraceKinds.PortalReceived, bytes, message);
        if (_peripheralState == PeripheralConnected && _sessionState == SessionValid)
            Callback("DidReceiveDataCallback", [bytes], () => _callback.DidReceiveDataCallback((byte[])bytes.Clone()));
    }

    private static bool IsDeviceCharacteristic(string? uuid)
        => uuid is not null && PortalGatt.Characteristics.Contains(uuid, StringComparer.OrdinalIgnoreCase);

    private void Error(int code, string reason)
    {
        if (_debugLog)
            Debug.Log($"virtual portal: error {code}: {reason}");
        Callback("DidReceiveErrorCallback", [code, reason], () => _callback.DidReceiveErrorCallback(code));
    }

    private static void Callback(string name, object?[] args, Action call)
    {
        PortalTrace.Callback(name, args);
        call();
    }

    private static void Callback(string name, int arg, Action call) => Callback(name, [arg], call);
}
