using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Kyvo.Engine;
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

    public VirtualPortalDevice(VirtualPortalSettings settings, Func<long> clockMs)
    {
        _settings = settings;
        _clockMs = clockMs;
        Battery.SetLevel(settings.BatteryLevel);
        FactoryToken = BuildToken(settings, _deviceKey);
    }

    /// <summary>Where the device's messages go (the radio sends them on the data characteristic).</summary>
    public Action<PortalToApp>? Notify { get; set; }

    public string Name => _settings.Name;

    public string Address => _settings.Address;

    public int Rssi => _settings.Rssi;

    public byte[] FactoryToken { get; }

    public PortalBattery Battery { get; } = new();

    public CarTag? CarOnPortal { get; private set; }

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
    }

    public void SessionDown() => _sessionUp = false;

    public void Receive(AppToPortal message)
    {
        if (message.Command is not { } command)
            return;
        switch (command.Type)
        {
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
        message.TimestampMs = (uint)_clockMs();
        Notify?.Invoke(message);
    }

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
        SemanticFirmwareVersion = _settings.FirmwareVersion,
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
