using System.Security.Cryptography;
using Kyvo.Platform.Accessories;
using Zerv.Kyvo;

namespace Kyvo.Platform.Ble;

/// <summary>
/// A portal in radio range, all in process, and the world around it: the cars put on it and driven
/// through its gates, the booster, the track, the battery, the radio and the fault switches, as the
/// host, scripts and the panel move them. The app reaches it through <see cref="Bridge"/>, its side of
/// the BLE plug-in contract. Everything runs on the portal's own thread; time is the host's:
/// <see cref="AdvanceTo"/> moves it, <see cref="WaitIdle"/> waits for the work that came due.
/// </summary>
public sealed class VirtualPortal : IDisposable
{
    private readonly PortalWorker _worker = new("virtual portal");
    private readonly VirtualPortalDevice _device;
    private readonly VirtualPortalBridge _bridge;
    private readonly VirtualPortalTagKeys _tagKeys;
    private readonly VirtualPortalSettings _settings;
    // The tag of each car placed so far, by product number: a later drive-by of that car is that car.
    private readonly Dictionary<long, CarTag> _placedTags = new();
    private volatile VirtualPortalState _state;

    public VirtualPortal(IEngineBridgeCallback callback, VirtualPortalSettings? settings = null)
    {
        _settings = settings ?? new VirtualPortalSettings();
        _tagKeys = new VirtualPortalTagKeys(_settings.TagPrivateKeys);
        _device = new VirtualPortalDevice(_settings, () => _worker.NowMs);
        _bridge = new VirtualPortalBridge(callback, _worker, _device);
        _state = Snapshot();
        _worker.AfterWork = () => _state = Snapshot();
    }

    /// <summary>The portal and its surroundings as of its last step; read it from any thread.</summary>
    public VirtualPortalState State => _state;

    /// <summary>The portal's side of the BLE plug-in contract, for the plug-in facade.</summary>
    public IEngineBridge Bridge => _bridge;

    private VirtualPortalState Snapshot() => new(
        _bridge.AdapterOn, _bridge.InRange, _bridge.LinkConnected, _bridge.SessionUp,
        _device.Battery.Level, _device.Battery.Level < PortalBattery.LowLevel, _device.CarOnPortal,
        _device.GateABlocked, _device.GateBBlocked, _device.Accessories.BoosterAttached, _device.Accessories.BoosterRpm,
        _device.Accessories.Ahead.Select(p => p.ToString()).ToArray(), _device.Accessories.Behind.Select(p => p.ToString()).ToArray(),
        _device.LastDriveBySpeed);

    /// <summary>The factory token the portal presents.</summary>
    public byte[] FactoryToken => (byte[])_device.FactoryToken.Clone();

    public string Address => _device.Address;

    public string Name => _device.Name;

    public bool Scanning => _bridge.Scanning;

    // ---- time ----

    /// <summary>Moves portal time to the given time since start and releases the calls made so far.</summary>
    public void AdvanceTo(TimeSpan time) => _worker.AdvanceTo((long)time.TotalMilliseconds);

    /// <summary>Blocks until everything due has run and every callback it raised was made.</summary>
    public void WaitIdle() => _worker.WaitIdle();

    // ---- the world around the portal (host, scripts, panel) ----

    /// <summary>Switches the phone's Bluetooth adapter; switching it off drops the link.</summary>
    public void SetAdapter(bool on) => _worker.Post(() => _bridge.SwitchAdapter(on));

    /// <summary>Brings the portal into or out of radio range; out of range drops the link.</summary>
    public void SetLinkUp(bool up) => _worker.Post(() => _bridge.SetInRange(up));

    /// <summary>
    /// Puts a car on the portal, its tag signed with the portal's test tag key of the given id, or
    /// unsigned for "none", or with the default key; a null uid makes one up. The error says why not.
    /// </summary>
    public string? PlaceCar(long productNumber, string? uidHex = null, string? key = null)
    {
        if (!TryReadUid(uidHex, out var uid, out var uidError))
            return uidError;
        int? keyId = null;
        ECDsa? signingKey = null;
        if (!string.Equals(key, "none", StringComparison.OrdinalIgnoreCase))
        {
            if (key is null)
                keyId = _settings.DefaultTagKeyId;
            else if (int.TryParse(key, out var id))
                keyId = id;
            else
                return $"tag key '{key}' is neither a key id nor \"none\"";
            signingKey = _tagKeys.Get(keyId.Value);
            if (signingKey is null)
                return $"the virtual portal holds no tag key {keyId}";
        }
        if (!CarTagWriter.TryWrite(productNumber, uid, keyId, signingKey, out var tag, out var error))
            return error;
        PlaceCar(tag);
        return null;
    }

    private static bool TryReadUid(string? uidHex, out byte[]? uid, out string? error)
    {
        uid = null;
        error = null;
        if (uidHex is null)
            return true;
        var hex = uidHex.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? uidHex[2..] : uidHex;
        try
        {
            uid = Convert.FromHexString(hex);
            return true;
        }
        catch (FormatException)
        {
            error = $"tag uid '{uidHex}' is not hex";
            return false;
        }
    }

    /// <summary>Puts a car with the given tag on the portal (any tag, signed by any key or none).</summary>
    public void PlaceCar(CarTag tag) => _worker.Post(() =>
    {
        PortalTrace.Call("place", tag.ProductNumber, tag.Uid, tag.KeyId);
        _placedTags[tag.ProductNumber] = tag;
        _device.PlaceCar(tag);
    });

    public void RemoveCar() => _worker.Post(() =>
    {
        PortalTrace.Call("remove");
        _device.RemoveCar();
    });

    /// <summary>
    /// Drives a car through the gates at a speed (toy metres per second): the car with that product
    /// number, or a car with no tag when none is given. A car that is on the portal or was placed
    /// before keeps its tag (so its uid); otherwise its tag is signed with the default key under the
    /// given uid, or a made-up one.
    /// </summary>
    public string? DriveBy(float speed, long? productNumber, string? uidHex = null)
    {
        CarTag? written = null;
        if (productNumber is { } number)
        {
            if (!TryReadUid(uidHex, out var uid, out var uidError))
                return uidError;
            var key = _tagKeys.Get(_settings.DefaultTagKeyId);
            if (!CarTagWriter.TryWrite(number, uid, _settings.DefaultTagKeyId, key, out written, out var error))
                return error;
        }
        else if (uidHex is not null)
            return "a drive-by uid needs the car's product number";
        _worker.Post(() =>
        {
            var tag = written;
            // A car keeps its tag: a drive-by with no uid named is the car placed before, or the one
            // that drove by first, so each lap is the same car, as a real car's tag is.
            if (written is not null && uidHex is null)
            {
                if (_placedTags.TryGetValue(written.ProductNumber, out var known))
                    tag = known;
                else
                    _placedTags[written.ProductNumber] = written;
            }
            PortalTrace.Call("drive-by", speed, tag?.ProductNumber);
            _device.DriveBy(speed, tag);
        });
        return null;
    }

    /// <summary>Blocks or clears gate "A" or "B".</summary>
    public string? SetGate(string gate, bool blocked)
    {
        if (gate is not ("A" or "B"))
            return $"gate '{gate}' is neither \"A\" nor \"B\"";
        _worker.Post(() =>
        {
            PortalTrace.Call("gate", gate, blocked);
            _device.SetGate(gate[0], blocked);
        });
        return null;
    }

    /// <summary>Attaches or detaches the booster; an attached booster reports the RPM (when above 0).</summary>
    public void SetBooster(bool attached, int rpm) => _worker.Post(() =>
    {
        PortalTrace.Call("booster", attached, rpm);
        _device.SetBooster(attached, rpm);
    });

    /// <summary>Connects these track pieces ahead of and behind the portal (names as the game's pieces).</summary>
    public string? SetTrack(IEnumerable<string> ahead, IEnumerable<string> behind)
    {
        var aheadPieces = new List<VirtualTrackPiece>();
        var behindPieces = new List<VirtualTrackPiece>();
        foreach (var (names, pieces) in new[] { (ahead, aheadPieces), (behind, behindPieces) })
            foreach (var name in names)
            {
                if (!VirtualTrackPiece.TryParse(name, out var piece, out var error))
                    return error;
                pieces.Add(piece!);
            }
        if (aheadPieces.Count + behindPieces.Count + 1 > 255)
            return "a track holds at most 254 pieces";
        _worker.Post(() =>
        {
            PortalTrace.Call("track", aheadPieces.Select(p => p.ToString()).ToArray(), behindPieces.Select(p => p.ToString()).ToArray());
            _device.SetTrack(aheadPieces, behindPieces);
        });
        return null;
    }

    public void PassFinishLine() => _worker.Post(() =>
    {
        PortalTrace.Call("finish-line");
        _device.PassFinishLine();
    });

    /// <summary>Reports offline race sessions (time played, top speed, scan count) for the car on the portal.</summary>
    public void SendCarHistory(IEnumerable<(uint TimePlayed, float TopSpeed, uint ScanCount)> sessions)
    {
        var list = sessions.Select(s => new OfflineRaceSession { TimePlayed = s.TimePlayed, TopSpeed = s.TopSpeed, ScanCount = s.ScanCount }).ToArray();
        _worker.Post(() =>
        {
            PortalTrace.Call("history", list.Length);
            _device.SendCarHistory(list);
        });
    }

    /// <summary>Most sessions one car's history may hold.</summary>
    public const int MaxHistorySessions = 64;

    /// <summary>
    /// Records race sessions (time played in seconds, top speed in toy metres per second, scan count)
    /// for the car of that tag uid as if it raced them while no app was connected; the portal reports
    /// them after the next connect. An error text when the uid or a session is unusable, else null.
    /// </summary>
    public string? SendCarHistory(string uidHex, IReadOnlyList<(double TimePlayed, double TopSpeed, double ScanCount)> sessions)
    {
        if (!TryReadUid(uidHex, out var uid, out var uidError))
            return uidError;
        if (uid is not { Length: > 0 and <= 10 })
            return $"tag uid '{uidHex}' is not 1 to 10 bytes";
        if (sessions.Count is 0 or > MaxHistorySessions)
            return $"a car history holds 1 to {MaxHistorySessions} sessions";
        var list = new List<OfflineRaceSession>();
        foreach (var (time, speed, scans) in sessions)
        {
            if (!IsCount(time) || !IsCount(scans) || !double.IsFinite(speed) || speed is < 0 or > 1000)
                return "a session's time and scans are whole numbers from 0 and its speed lies in 0..1000";
            list.Add(new OfflineRaceSession { TimePlayed = (uint)time, TopSpeed = (float)speed, ScanCount = (uint)scans });
        }
        _worker.Post(() =>
        {
            PortalTrace.Call("held-history", Convert.ToHexString(uid), list.Count);
            _device.HoldCarHistory(uid, list);
        });
        return null;
    }

    private static bool IsCount(double value) => double.IsFinite(value) && value >= 0 && value <= uint.MaxValue && Math.Floor(value) == value;

    /// <summary>Fault switch: the accessories stop acknowledging firmware steps.</summary>
    public void DropAccessoryAcknowledgements(bool drop) => _worker.Post(() =>
    {
        PortalTrace.Call("accessory-acks", !drop);
        _device.Accessories.DropAcknowledgements = drop;
    });

    /// <summary>Fault switch: a portal firmware transfer fails once it reaches this percentage (null: never).</summary>
    public int? FirmwareFailsAtPercent
    {
        get => _bridge.FirmwareFailsAtPercent;
        set => _bridge.FirmwareFailsAtPercent = value;
    }

    /// <summary>The portal's firmware version now (the one its device info reports).</summary>
    public string FirmwareVersion => _device.FirmwareVersion;

    /// <summary>The accessory firmware versions the portal's table reports.</summary>
    public (int Booster, int Track) AccessoryFirmware => (_device.Accessories.BoosterFirmware, _device.Accessories.TrackFirmware);

    public void SetBatteryLevel(float level) => _worker.Post(() =>
    {
        PortalTrace.Call("battery", level);
        _device.SetBatteryLevel(level);
    });

    public void SetCharging(bool charging) => _worker.Post(() =>
    {
        PortalTrace.Call("charging", charging);
        _device.SetCharging(charging);
    });

    public void Dispose()
    {
        _worker.Dispose();
        _device.Dispose();
        _tagKeys.Dispose();
    }
}
