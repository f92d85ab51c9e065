using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Kyvo.Engine;
using Kyvo.Platform.Accessories;
using Kyvo.Protocol;
using Zerv.Kyvo;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The portal itself, behind the virtual radio: its GATT characteristics, its factory token and
/// device key, its answers to the session challenge, and the play kit on it (battery, the car on it).
/// It speaks protocol messages and runs only on the virtual portal's thread.
/// </summary>
internal sealed class VirtualPortalDevice : IDisposable
{
    private readonly VirtualPortalSettings _settings;
    private readonly Func<long> _clockMs;
    private readonly ECDsa _deviceKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private DeviceInfo.Types.DeviceMode _mode = DeviceInfo.Types.DeviceMode.NormalMode;
    private bool _sessionUp;
    private string _firmwareVersion;

    public VirtualPortalDevice(VirtualPortalSettings settings, Func<long> clockMs)
    {
        _settings = settings;
        _clockMs = clockMs;
        Battery.SetLevel(settings.BatteryLevel);
        FactoryToken = BuildToken(settings, _deviceKey);
        _firmwareVersion = settings.FirmwareFile is { } file && !settings.StartOnFactoryFirmware
            ? VirtualPortalFirmwareFile.Read(file) ?? settings.FirmwareVersion
            : settings.FirmwareVersion;
        Accessories.Send = packet => Send(new PortalToApp { AccessoryMessage = ByteString.CopyFrom(packet) });
    }

    /// <summary>Where the device's messages go (the radio sends them on the data characteristic).</summary>
    public Action<PortalToApp>? Notify { get; set; }

    public string Name => _settings.Name;

    public string Address => _settings.Address;

    public int Rssi => _settings.Rssi;

    public byte[] FactoryToken { get; }

    public PortalBattery Battery { get; } = new();

    public CarTag? CarOnPortal { get; private set; }

    private readonly List<(byte[] Uid, OfflineRaceSession[] Sessions)> _heldHistories = new();

    public bool GateABlocked { get; private set; }

    public bool GateBBlocked { get; private set; }

    /// <summary>The speed of the last car driven through the gates; null before the first.</summary>
    public float? LastDriveBySpeed { get; private set; }

    public VirtualAccessories Accessories { get; } = new();

    public string FirmwareVersion => _firmwareVersion;

    /// <summary>Set by the start-firmware command; a transfer without it is refused.</summary>
    public bool FirmwareUpdateArmed { get; private set; }

    public byte[] ReadCharacteristic(string uuid)
        => string.Equals(uuid, PortalGatt.Factory, StringComparison.OrdinalIgnoreCase) ? (byte[])FactoryToken.Clone() : [];

    /// <summary>Proves the device holds the key its token names: a signature over the app's challenge.</summary>
    public byte[] AnswerChallenge(byte[] challenge) => PortalSignatureScheme.Sign(_deviceKey, challenge);

    public void SessionUp()
    {
        _sessionUp = true;
        Send(new PortalToApp { Info = Status() });
        if (CarOnPortal is { } car)
            Send(new PortalToApp { Event = CarEvent(Event.Types.EventType.CarOnPortalEvent, car) });
        if (Accessories.Ahead.Count + Accessories.Behind.Count > 0)
            Accessories.SendTable();
        ReportHeldHistories();
    }

    /// <summary>Sessions a named car raced while no app was connected; they are reported once, at the next connect.</summary>
    public void HoldCarHistory(byte[] uid, IEnumerable<OfflineRaceSession> sessions) => _heldHistories.Add((uid, sessions.ToArray()));

    private void ReportHeldHistories()
    {
        foreach (var (uid, sessions) in _heldHistories)
        {
            var history = new Event { Type = Event.Types.EventType.CarHistory, CarInfo = new CarInfo { TagUid = ByteString.CopyFrom(uid) } };
            history.OfflineRaceSessions.AddRange(sessions);
            Send(new PortalToApp { Event = history });
        }
        _heldHistories.Clear();
    }

    public void SessionDown()
    {
        _sessionUp = false;
        FirmwareUpdateArmed = false;
    }

    public void Receive(AppToPortal message)
    {
        if (!message.AccessoryMessage.IsEmpty)
            Accessories.Receive(message.AccessoryMessage.ToByteArray());
        if (message.Command is not { } command)
            return;
        switch (command.Type)
        {
            case Command.Types.CommandType.StartOta:
                FirmwareUpdateArmed = !command.OtaSignature.IsEmpty && !command.OtaPublickey.IsEmpty;
                break;
            case Command.Types.CommandType.ReqeustDeviceInfo:
                Send(new PortalToApp { Info = Status() });
                break;
            case Command.Types.CommandType.FastMode:
                _mode = DeviceInfo.Types.DeviceMode.FastMode;
                break;
            case Command.Types.CommandType.NormalMode:
                _mode = DeviceInfo.Types.DeviceMode.NormalMode;
                break;
        }
    }

    public void PlaceCar(CarTag tag)
    {
        if (CarOnPortal is not null)
            RemoveCar();
        CarOnPortal = tag;
        Send(new PortalToApp { Event = CarEvent(Event.Types.EventType.CarOnPortalEvent, tag) });
    }

    public void RemoveCar()
    {
        if (CarOnPortal is not { } car)
            return;
        CarOnPortal = null;
        Send(new PortalToApp { Event = new Event { Type = Event.Types.EventType.CarOffPortalEvent, CarInfo = new CarInfo { TagUid = ByteString.CopyFrom(car.Uid) } } });
    }

    /// <summary>A car driven through the gates at a speed; a car without a tag has no car info.</summary>
    public void DriveBy(float speed, CarTag? tag)
    {
        LastDriveBySpeed = speed;
        var now = Now();
        var portalEvent = tag is null ? new Event { Type = Event.Types.EventType.CarDriveByEvent } : CarEvent(Event.Types.EventType.CarDriveByEvent, tag);
        portalEvent.SpeedMeasurement = new SpeedMeasurement { TimestampMs = now, Speed = speed, EstimatedCarCount = 1 };
        Send(new PortalToApp { Event = portalEvent });
    }

    public void SetGate(char gate, bool blocked)
    {
        if (gate == 'A')
            GateABlocked = blocked;
        else
            GateBBlocked = blocked;
        var type = (gate, blocked) switch
        {
            ('A', true) => Event.Types.EventType.InfraredGateAblocked,
            ('A', false) => Event.Types.EventType.InfraredGateAunblocked,
            ('B', true) => Event.Types.EventType.InfraredGateBblocked,
            _ => Event.Types.EventType.InfraredGateBunblocked,
        };
        Send(new PortalToApp { Event = new Event { Type = type } });
    }

    /// <summary>
    /// Attaches or detaches the booster (told as events, then in the status); an attached one reports
    /// its RPM. The booster sits first on the bus ahead of the portal, so the bus changed: the table
    /// goes out again, as the track pieces' own changes send it.
    /// </summary>
    public void SetBooster(bool attached, int rpm)
    {
        if (attached != Accessories.BoosterAttached)
        {
            Accessories.BoosterAttached = attached;
            Send(new PortalToApp { Event = new Event { Type = attached ? Event.Types.EventType.AccessoryAttachedEvent : Event.Types.EventType.AccessoryDetachedEvent } });
            if (attached)
                Send(new PortalToApp { Event = new Event { Type = Event.Types.EventType.AccessoryIdentifiedEvent, AccessoryId = VirtualAccessories.BoosterMillivolts } });
            Send(new PortalToApp { Info = Status() });
            Accessories.SendTable();
        }
        if (attached && rpm > 0 && _sessionUp)
            Accessories.ReportRpm(rpm);
    }

    /// <summary>The sessions the portal recorded for the car on it while no app was connected.</summary>
    public void SendCarHistory(IEnumerable<OfflineRaceSession> sessions)
    {
        if (CarOnPortal is not { } car)
            return;
        var history = CarEvent(Event.Types.EventType.CarHistory, car);
        history.OfflineRaceSessions.AddRange(sessions);
        Send(new PortalToApp { Event = history });
    }

    public void SetTrack(IReadOnlyList<VirtualTrackPiece> ahead, IReadOnlyList<VirtualTrackPiece> behind)
    {
        Accessories.SetTrack(ahead, behind);
    }

    public void PassFinishLine()
    {
        Accessories.PassFinishLine();
    }

    /// <summary>Takes the firmware of a completed transfer; it runs from the next boot on.</summary>
    public void InstallFirmware(string version)
    {
        _firmwareVersion = version;
        FirmwareUpdateArmed = false;
        if (_settings.FirmwareFile is { } file)
            VirtualPortalFirmwareFile.TryWrite(file, version);
    }

    public void SetBatteryLevel(float level)
    {
        var warn = Battery.SetLevel(level);
        Send(new PortalToApp { Info = Status() });
        if (warn)
            Send(new PortalToApp { Event = new Event { Type = Event.Types.EventType.LowBatteryEvent } });
    }

    public void SetCharging(bool charging)
    {
        Battery.Charging = charging;
        Send(new PortalToApp { Info = Status() });
    }

    /// <summary>Sends a message while the session is up; before it the portal has nobody to tell.</summary>
    private void Send(PortalToApp message)
    {
        if (!_sessionUp)
            return;
        message.TimestampMs = Now();
        Notify?.Invoke(message);
    }

    private uint Now() => unchecked((uint)_clockMs() + _settings.ClockStartMs);

    private DeviceInfo Status() => new()
    {
        HardwareVersion = (uint)Math.Max(0, _settings.HardwareVersion),
        BatteryLevel = Battery.Level,
        BatteryStatus = Battery.Charging
            ? (Battery.Level >= 1f ? DeviceInfo.Types.BatteryStatus.Full : DeviceInfo.Types.BatteryStatus.Charging)
            : DeviceInfo.Types.BatteryStatus.NotCharging,
        Mode = _mode,
        BootTimestampSec = 0,
        SerialNumber = _settings.Serial,
        SemanticFirmwareVersion = _firmwareVersion,
        AccessoryAttached = Accessories.BoosterAttached,
    };

    private static Event CarEvent(Event.Types.EventType type, CarTag tag) => new()
    {
        Type = type,
        CarInfo = new CarInfo
        {
            TagUid = ByteString.CopyFrom(tag.Uid),
            SignatureStatus = tag.Signature.Length > 0,
            CarNdefData = ByteString.CopyFrom(tag.Record),
            Signature = ByteString.CopyFrom(tag.Signature),
        },
    };

    private static byte[] BuildToken(VirtualPortalSettings settings, ECDsa deviceKey)
    {
        var serial = Encoding.UTF8.GetBytes(settings.Serial);
        if (serial.Length != FactoryTokenFormat.SerialLength)
        {
            Debug.LogError($"Virtual portal serial '{settings.Serial}' is not {FactoryTokenFormat.SerialLength} bytes; it is padded or cut.", "virtual portal");
            Array.Resize(ref serial, FactoryTokenFormat.SerialLength);
        }
        using var manufacturingKey = PortalSignatureScheme.PrivateKeyFromPem(settings.ManufacturingPrivateKey);
        if (manufacturingKey is null)
            Debug.LogError("Virtual portal manufacturing key setting is not a P-256 private key; its token will not verify.", "virtual portal");
        using var signer = manufacturingKey ?? ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var compressed = PortalSignatureScheme.Compress(PortalSignatureScheme.RawPublicKey(deviceKey));
        return FactoryTokenFormat.Build(1, serial, compressed, birthTime: 1_700_000_000, settings.MachineNumber, settings.ManufacturingKeyId, [], signer);
    }

    public void Dispose() => _deviceKey.Dispose();
}
