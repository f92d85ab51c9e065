using Kyvo.Protocol;
namespace Kyvo.Platform.Accessories;

/// <summary>
/// The booster and the connected-track pieces on the virtual portal. It answers the app's packets
/// (the table request, firmware transfers with an acknowledgement for each step) and reports the
/// table, the booster's RPM and finish-line passes. Runs on the virtual portal's thread; whatever
/// it has to tell the app goes to <see cref="Send"/> as one accessory message each.
/// </summary>
public sealed class VirtualAccessories
{
    public const ushort BoosterAddress = 0x0001;
    public const ushort TrackAddress = 0x0000;

    /// <summary>The booster's identification voltage (resistor band 1).</summary>
    public const uint BoosterMillivolts = 80;

    // App commands and accessory reports of the packet protocol.
    private const ushort TableResponse = 0x0006;
    private const ushort SetUpstreamBase = 0x0010;
    private const ushort OtaStart = 0xAAAA;
    private const ushort OtaManifest = 0xAAAB;
    private const ushort OtaPackage = 0xAAAC;
    private const ushort OtaDone = 0xAAAD;
    private const ushort Acknowledge = 0xACAC;
    private const ushort FinishLine = 0xBBBB;
    private const ushort RpmReport = 0xBBBC;

    private FirmwareTransfer? _transfer;

    public Action<byte[]>? Send { get; set; }

    public bool BoosterAttached { get; set; }

    public int BoosterRpm { get; private set; }

    public byte BoosterFirmware { get; private set; } = 3;

    public byte TrackFirmware { get; private set; } = 2;

    /// <summary>Told after a transfer is installed, so the versions can be kept for the next run.</summary>
    public Action? FirmwareInstalled { get; set; }

    /// <summary>The pieces run these versions, kept from an update of an earlier run.</summary>
    public void StartOn(byte booster, byte track)
    {
        BoosterFirmware = booster;
        TrackFirmware = track;
    }

    public IReadOnlyList<VirtualTrackPiece> Ahead { get; private set; } = [];

    public IReadOnlyList<VirtualTrackPiece> Behind { get; private set; } = [];

    /// <summary>Packets longer than this go out as multipart pieces of this many packet bytes.</summary>
    public int PieceBytes { get; set; } = 48;

    /// <summary>Fault switch: the accessories stop acknowledging, as if they were not listening.</summary>
    public bool DropAcknowledgements { get; set; }

    /// <summary>Images received completely, by accessory type (0 track, 1 booster), for checks.</summary>
    public Dictionary<int, byte[]> ReceivedImages { get; } = new();

    public void SetTrack(IReadOnlyList<VirtualTrackPiece> ahead, IReadOnlyList<VirtualTrackPiece> behind)
    {
        Ahead = ahead.ToArray();
        Behind = behind.ToArray();
        SendTable();
    }

    public void SendTable() => SendPacket(TrackAddress, TableResponse, TablePayload());

    public void ReportRpm(int rpm)
    {
        BoosterRpm = Math.Clamp(rpm, 0, ushort.MaxValue);
        SendPacket(BoosterAddress, RpmReport, [(byte)(BoosterRpm >> 8), (byte)BoosterRpm]);
    }

    /// <summary>A car passes the finish line; reported from the first finish piece's address.</summary>
    public void PassFinishLine()
    {
        var pieces = Upstream().Concat(Behind).ToList();
        var place = pieces.FindIndex(p => p.Kind == "Finish");
        SendPacket(place < 0 ? TrackAddress : pieces[place].AddressAt(place), FinishLine, []);
    }

    /// <summary>One framed packet from the app.</summary>
    public void Receive(byte[] framed)
    {
        if (DevicePackets.ReadFromApp(framed) is not var (command, payload))
            return;
        switch (command)
        {
            case SetUpstreamBase:
                SendTable();
                break;
            case OtaStart when payload.Length >= 2:
                _transfer = new FirmwareTransfer(payload[0], payload[1]);
                Acknowledged(payload[0]);
                break;
            case OtaManifest when _transfer is not null && payload.Length >= 7:
                _transfer.Length = payload[2] << 8 | payload[3];
                _transfer.Crc = (ushort)(payload[5] << 8 | payload[6]);
                Acknowledged(_transfer.Type);
                break;
            case OtaPackage when _transfer is not null && payload.Length >= 1:
                _transfer.Add(payload[0], payload.AsSpan(1));
                Acknowledged(_transfer.Type);
                break;
            case OtaDone when _transfer is not null:
                Finish(_transfer);
                _transfer = null;
                break;
        }
    }

    /// <summary>The connected-track table: one part entry per piece, the pieces behind, then ahead, then firmware versions.</summary>
    public byte[] TablePayload()
    {
        var ahead = Upstream().ToList();
        var all = Behind.Concat(ahead).ToList();
        var table = new List<byte> { (byte)all.Count };
        foreach (var piece in all)
        {
            var number = piece.PartNumber;
            table.AddRange([0x00, (byte)(number >> 24), (byte)(number >> 16), (byte)(number >> 8), (byte)number]);
        }
        AddTokens(table, Behind, 0);
        AddTokens(table, ahead, Behind.Count);
        table.Add(BoosterFirmware);
        table.Add(TrackFirmware);
        return table.ToArray();
    }

    private IEnumerable<VirtualTrackPiece> Upstream()
        => BoosterAttached ? Ahead.Prepend(new VirtualTrackPiece("Booster", false)) : Ahead;

    private static void AddTokens(List<byte> table, IReadOnlyList<VirtualTrackPiece> pieces, int firstEntry)
    {
        table.Add((byte)pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var address = pieces[i].AddressAt(firstEntry + i);
            table.AddRange([(byte)(firstEntry + i + 1), (byte)(address >> 8), (byte)address, 0x01]);
        }
    }

    private void Acknowledged(int type)
    {
        if (!DropAcknowledgements)
            SendPacket(type == 1 ? BoosterAddress : TrackAddress, Acknowledge, []);
    }

    private void Finish(FirmwareTransfer transfer)
    {
        var image = transfer.Image();
        if (image.Length != transfer.Length || Crc16CcittFalse.Compute(image) != transfer.Crc)
            return;
        ReceivedImages[transfer.Type] = image;
        if (transfer.Type == 1)
            BoosterFirmware = transfer.Version;
        else
            TrackFirmware = transfer.Version;
        FirmwareInstalled?.Invoke();
    }

    private void SendPacket(ushort source, ushort command, byte[] payload)
    {
        foreach (var piece in DevicePackets.Split(DevicePackets.ToApp(source, command, payload), PieceBytes))
            Send?.Invoke(piece);
    }

    /// <summary>An image coming in package by package; a package sent again is taken once.</summary>
    private sealed class FirmwareTransfer(byte type, byte version)
    {
        private readonly List<byte> _image = new();
        private int _packages;

        public byte Type { get; } = type;
        public byte Version { get; } = version;
        public int Length { get; set; } = -1;
        public ushort Crc { get; set; }

        public void Add(byte index, ReadOnlySpan<byte> data)
        {
            if (index != (byte)_packages)
                return;
            _image.AddRange(data);
            _packages++;
        }

        public byte[] Image() => _image.ToArray();
    }
}
