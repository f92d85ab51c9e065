using Kyvo.Protocol;

namespace Zerv.Kyvo;

/// <summary>
/// The accessory packet protocol as the app speaks it. Outgoing packets are addressed to every
/// accessory, carry a CRC and are byte-stuffed between start and end markers; incoming ones reach
/// the app unstuffed, without the end marker.
/// </summary>
public readonly struct AccessoryPacket
{
    public const byte MULTIPART_SOP = 0x9D;
    public const byte SOP = 0x8D;
    public const byte EOP = 0xD8;
    public const byte ESC = 0xDB;
    public const int MIN_SIZE = 11;
    public const int IDX_SID = 1;
    public const int IDX_CID = 5;
    public const int IDX_LEN = 7;
    public const int IDX_PL = 9;

    private static readonly byte[] BroadcastAddress = [0xFF, 0xFE, 0xFF, 0xFF];

    public AccessoryPacket(ushort sourceId, ushort command, byte[] payload)
    {
        SourceId = sourceId;
        Command = command;
        Payload = payload;
    }

    public ushort SourceId { get; }

    public ushort Command { get; }

    public byte[] Payload { get; }

    /// <summary>A framed, stuffed packet ready to travel as an <c>accessory_message</c>.</summary>
    public static byte[] Build(ushort command, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(payload), payload.Length, "An accessory payload is at most 65535 bytes.");
        var raw = new byte[10 + payload.Length];
        BroadcastAddress.CopyTo(raw, 0);
        WriteUInt16(raw, 4, command);
        WriteUInt16(raw, 6, (ushort)payload.Length);
        payload.CopyTo(raw.AsSpan(8));
        WriteUInt16(raw, 8 + payload.Length, Crc16CcittFalse.Compute(raw.AsSpan(0, 8 + payload.Length)));

        var framed = new List<byte>(raw.Length + 8) { SOP };
        foreach (var b in raw)
        {
            if (b is ESC or SOP or EOP)
            {
                framed.Add(ESC);
                framed.Add((byte)(b ^ 0x20));
            }
            else
                framed.Add(b);
        }
        framed.Add(EOP);
        return framed.ToArray();
    }

    /// <summary>Checks a received packet: size, start marker, declared length and CRC, in that order.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out AccessoryPacket packet, out string error)
    {
        packet = default;
        if (data.Length < MIN_SIZE)
        {
            error = "too short " + data.Length + " < " + MIN_SIZE;
            return false;
        }
        if (data[0] != SOP)
        {
            error = "no start-of-package";
            return false;
        }
        var declared = ReadUInt16(data, IDX_LEN);
        if (declared != data.Length - MIN_SIZE)
        {
            error = "payload length mismatch " + declared + " != " + (data.Length - MIN_SIZE);
            return false;
        }
        if (Crc16CcittFalse.Compute(data[1..]) != 0)
        {
            error = "invalid crc";
            return false;
        }
        packet = new AccessoryPacket(ReadUInt16(data, IDX_SID), ReadUInt16(data, IDX_CID), data.Slice(IDX_PL, declared).ToArray());
        error = "";
        return true;
    }

    public static ushort ReadUInt16(ReadOnlySpan<byte> data, int at) => (ushort)(data[at] << 8 | data[at + 1]);

    private static void WriteUInt16(byte[] data, int at, ushort value)
    {
        data[at] = (byte)(value >> 8);
        data[at + 1] = (byte)value;
    }
}
