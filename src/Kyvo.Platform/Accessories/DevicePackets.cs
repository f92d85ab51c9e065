using Kyvo.Protocol;
namespace Kyvo.Platform.Accessories;

/// <summary>
/// The accessory packet protocol from the portal's side: it unstuffs and checks what the app sends,
/// and builds the unstuffed packets (start marker, source, command, length, payload, CRC) it hands
/// to the app, split into multipart pieces when long.
/// </summary>
public static class DevicePackets
{
    public const byte Multipart = 0x9D;
    public const byte Start = 0x8D;
    public const byte End = 0xD8;
    public const byte Escape = 0xDB;

    /// <summary>Reads a framed, stuffed app packet; null when its framing, length or CRC is wrong.</summary>
    public static (ushort Command, byte[] Payload)? ReadFromApp(ReadOnlySpan<byte> framed)
    {
        if (framed.Length < 2 || framed[0] != Start || framed[^1] != End)
            return null;
        var raw = new List<byte>(framed.Length);
        for (var i = 1; i < framed.Length - 1; i++)
        {
            var b = framed[i];
            if (b == Escape)
            {
                if (++i >= framed.Length - 1)
                    return null;
                raw.Add((byte)(framed[i] ^ 0x20));
            }
            else if (b is Start or End)
                return null;
            else
                raw.Add(b);
        }
        var bytes = raw.ToArray();
        if (bytes.Length < 10 || Crc16CcittFalse.Compute(bytes) != 0)
            return null;
        var length = bytes[6] << 8 | bytes[7];
        if (length != bytes.Length - 10)
            return null;
        return ((ushort)(bytes[4] << 8 | bytes[5]), bytes[8..^2]);
    }

    /// <summary>A packet as the portal delivers it to the app.</summary>
    public static byte[] ToApp(ushort sourceId, ushort command, ReadOnlySpan<byte> payload)
    {
        var packet = new byte[11 + payload.Length];
        packet[0] = Start;
        packet[1] = (byte)(sourceId >> 8);
        packet[2] = (byte)sourceId;
        packet[3] = 0xFF;
        packet[4] = 0xFF;
        packet[5] = (byte)(command >> 8);
        packet[6] = (byte)command;
        packet[7] = (byte)(payload.Length >> 8);
        packet[8] = (byte)payload.Length;
        payload.CopyTo(packet.AsSpan(9));
        var crc = Crc16CcittFalse.Compute(packet.AsSpan(1, 8 + payload.Length));
        packet[^2] = (byte)(crc >> 8);
        packet[^1] = (byte)crc;
        return packet;
    }

    /// <summary>The packet as one message, or as multipart pieces of at most <paramref name="fragment"/> packet bytes each.</summary>
    public static IReadOnlyList<byte[]> Split(byte[] packet, int fragment)
    {
        if (packet.Length <= fragment)
            return [packet];
        var count = (packet.Length + fragment - 1) / fragment;
        if (count > 255)
            throw new ArgumentOutOfRangeException(nameof(packet), packet.Length, "Too long for 255 multipart pieces.");
        var pieces = new List<byte[]>(count);
        for (var i = 0; i < count; i++)
        {
            var part = packet.AsSpan(i * fragment, Math.Min(fragment, packet.Length - i * fragment));
            var piece = new byte[3 + part.Length];
            piece[0] = Multipart;
            piece[1] = (byte)i;
            piece[2] = (byte)count;
            part.CopyTo(piece.AsSpan(3));
            pieces.Add(piece);
        }
        return pieces;
    }
}
