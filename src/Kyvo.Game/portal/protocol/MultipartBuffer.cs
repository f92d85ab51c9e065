namespace Zerv.Kyvo;

/// <summary>
/// Puts a long accessory packet back together from the portal's multipart pieces (marker 0x9D,
/// piece index, piece count, fragment). Pieces must come in order with one count; a missing,
/// repeated or foreign piece drops the whole packet, and so does a packet that outgrows the
/// largest one the protocol can carry.
/// </summary>
public sealed class MultipartBuffer
{
    /// <summary>Start marker, addresses, command, length, 65535 payload bytes and the CRC.</summary>
    public const int MaxPacketLength = AccessoryPacket.MIN_SIZE + ushort.MaxValue;

    private readonly List<byte> _data = new();
    private int _nextIndex = -1;
    private int _count;

    public bool IsCollecting => _nextIndex >= 0;

    /// <summary>
    /// Takes one piece. Returns the whole packet when this was its last piece; otherwise null,
    /// with <paramref name="error"/> set when the piece broke the packet.
    /// </summary>
    public byte[]? Add(ReadOnlySpan<byte> piece, out string error)
    {
        error = "";
        if (piece.Length < 4)
        {
            error = "multipart packet too short (" + piece.Length + ") < 4)";
            return null;
        }
        int index = piece[1], count = piece[2];
        var fragment = piece[3..];
        if (index == 0)
        {
            _data.Clear();
            _count = count;
        }
        else if (index != _nextIndex || count != _count)
        {
            error = IsCollecting
                ? "multipart piece " + index + "/" + count + " does not follow " + (_nextIndex - 1) + "/" + _count
                : "multipart piece " + index + "/" + count + " without a first piece";
            Drop();
            return null;
        }
        if (_data.Count + fragment.Length > MaxPacketLength)
        {
            error = "multipart packet longer than " + MaxPacketLength;
            Drop();
            return null;
        }
        _data.AddRange(fragment);
        _nextIndex = index + 1;
        if (index + 1 != count)
            return null;
        var packet = _data.ToArray();
        Drop();
        return packet;
    }

    public void Drop()
    {
        _data.Clear();
        _nextIndex = -1;
        _count = 0;
    }
}
