/*
 * Pins the accessory packet protocol byte by byte, along with the track table, resistor bands and
 * multipart reassembly. A packet is a start marker, source, FF FF, command, length, payload and
 * CRC. Build escapes it and adds an end marker, while TryParse takes the unescaped form without
 * one, which Received imitates. Pieces cuts such a packet into fragments and Reassemble feeds them
 * to a MultipartBuffer, which keeps state between Add calls, so the order of pieces matters.
 */
using Kyvo.Protocol;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.protocol;

public class AccessoryPacketTests
{
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    [Fact]
    public void Crc_MatchesTheStandardCheckValue()
    {
        Assert.Equal(0x29B1, Crc16CcittFalse.Compute("123456789"u8));
        Assert.Equal(0xFFFF, Crc16CcittFalse.Compute([]));
    }

    /// <summary>
    /// The length field counts payload bytes before escaping: the last row says 00 04 although its
    /// payload takes seven bytes on the wire. Escaping writes DB and then the byte XOR 0x20, so 8D
    /// becomes DB AD.
    /// </summary>
    [Theory]
    // The table request: no payload.
    [InlineData((ushort)0x0010, "", "8D FF FE FF FF 00 10 00 00 F5 12 D8")]
    // Firmware start for a booster at version 5.
    [InlineData((ushort)0xAAAA, "01 05", "8D FF FE FF FF AA AA 00 02 01 05 DC 09 D8")]
    // Start, escape and end markers in the payload are escaped; the multipart marker is not.
    [InlineData((ushort)0x0030, "8D DB D8 9D", "8D FF FE FF FF 00 30 00 04 DB AD DB FB DB F8 9D 56 BA D8")]
    public void Build_FramesStuffsAndChecks(ushort command, string payload, string expected)
        => Assert.Equal(Hex(expected), AccessoryPacket.Build(command, Hex(payload)));

    [Fact]
    public void Build_EscapesMarkersInTheCrcToo()
    {
        // Search a payload whose CRC holds a marker byte, then check its framing round-trips.
        for (var i = 0; i < 256; i++)
        {
            // These are the bytes the CRC covers, from source to payload, without the start
            // marker. They must mirror what Build writes, or the search picks a byte whose real
            // CRC holds no marker.
            byte[] raw = [0xFF, 0xFE, 0xFF, 0xFF, 0x00, 0x30, 0x00, 0x01, (byte)i];
            var crc = Crc16CcittFalse.Compute(raw);
            if ((crc >> 8) != 0x8D && (crc & 0xFF) != 0xD8)
                continue;
            var framed = AccessoryPacket.Build(0x0030, [(byte)i]);
            Assert.Equal(AccessoryPacket.SOP, framed[0]);
            Assert.Equal(AccessoryPacket.EOP, framed[^1]);
            Assert.DoesNotContain(framed[1..^1], b => b is AccessoryPacket.SOP or AccessoryPacket.EOP);
            return;
        }
        Assert.Fail("no payload byte gives a marker in the CRC");
    }

    [Fact]
    public void TryParse_ReadsSourceCommandAndPayload()
    {
        // A booster RPM report of 3000 from source 0x0102.
        Assert.True(AccessoryPacket.TryParse(Hex("8D 01 02 FF FF BB BC 00 02 0B B8 70 77"), out var packet, out _));
        Assert.Equal(0x0102, packet.SourceId);
        Assert.Equal((ushort)Track.CommandType.BoosterRpmEvent, packet.Command);
        Assert.Equal(Hex("0B B8"), packet.Payload);
    }

    /// <summary>
    /// The exact text shows which check fired. The third row's length of 3 also spoils the CRC, so
    /// the length check has to run first: 13 bytes minus 11 of frame leaves 2.
    /// </summary>
    [Theory]
    [InlineData("8D 01 02 FF FF BB BC 00 00 00", "too short 10 < 11")]
    [InlineData("8E 01 02 FF FF BB BC 00 02 0B B8 70 77", "no start-of-package")]
    [InlineData("8D 01 02 FF FF BB BC 00 03 0B B8 70 77", "payload length mismatch 3 != 2")]
    [InlineData("8D 01 02 FF FF BB BC 00 02 0B B9 70 77", "invalid crc")]
    public void TryParse_RejectsMalformedPackets(string bytes, string error)
    {
        Assert.False(AccessoryPacket.TryParse(Hex(bytes), out _, out var why));
        Assert.Equal(error, why);
    }

    /// <summary>
    /// The payload is an entry count and five-byte entries, then a counted token list for
    /// downstream and one for upstream. A token is a one-based entry number, a two-byte address and
    /// a connected type, so 02 00 03 01 is entry 2 at address 3 with connected type 1.
    /// </summary>
    [Fact]
    public void TrackTable_ReadsEntriesTokensAndFirmware()
    {
        // Entries: booster (kind byte), 12-inch straight, banked curve. Behind: the straight at 3.
        // Ahead: booster at 1, straight at 2, curve at 4. Then booster firmware 7, track firmware 9.
        var payload = Hex("03 F0 00 00 00 00 00 41 B0 B0 C7 00 41 B0 B0 C9"
            + " 01 02 00 03 01"
            + " 03 01 00 01 00 02 00 02 00 03 00 04 00"
            + " 07 09");
        Assert.True(TrackTable.TryRead(payload, out var table, out _));
        Assert.Equal(new[] { Track.Type.VelmoraBooster, Track.Type.Track12Inch, Track.Type.BankedCurve }, table!.Upstream.Select(t => t.type));
        Assert.Equal(new ushort[] { 1, 2, 4 }, table.Upstream.Select(t => t.address));
        // An apn is the entry's five bytes read as one big-endian number: 00 41 B0 B0 C7 is
        // 0x41B0B0C7, or 1102098631.
        Assert.Equal(new long[] { 0xF0L << 32, 1102098631, 1102098633 }, table.Upstream.Select(t => t.apn));
        var behind = Assert.Single(table.Downstream);
        Assert.Equal((Track.Type.Track12Inch, (ushort)3, (ushort)1), (behind.type, behind.address, behind.connectedType));
        Assert.Equal((byte?)7, table.BoosterFirmware);
        Assert.Equal((byte?)9, table.TrackFirmware);
    }

    /// <summary>
    /// A type can be given by a kind byte followed by four zeros, or by a zero byte and a part
    /// number. An entry that matches no known part gives Unknown and 0, not its raw number.
    /// </summary>
    [Theory]
    [InlineData("F3 00 00 00 00", Track.Type.Track6Inch, 0xF3L << 32)]
    [InlineData("00 41 B0 B0 CB", Track.Type.Loop, 1102098635L)]
    [InlineData("00 41 B0 B0 C6", Track.Type.VelmoraBooster, 1102098630L)]
    [InlineData("00 41 B0 B0 CD", Track.Type.JumpLanding, 1102098637L)]
    [InlineData("00 41 B0 B0 CE", Track.Type.Unknown, 0L)]
    [InlineData("F8 00 00 00 01", Track.Type.Unknown, 0L)]
    public void TrackTable_PartEntries(string entry, Track.Type type, long apn)
        => Assert.Equal((type, apn), TrackTable.ReadEntry(Hex(entry)));

    [Theory]
    [InlineData("01 F1 00 00 00 00 00 00", false)] // no firmware bytes
    [InlineData("01 F1 00 00 00 00 00 00 05", false)] // one stray byte is not a version pair
    [InlineData("01 F1 00 00 00 00 00 00 05 06", true)]
    public void TrackTable_FirmwareOnlyWithTwoTrailingBytes(string payload, bool hasFirmware)
    {
        Assert.True(TrackTable.TryRead(Hex(payload), out var table, out _));
        Assert.Equal(hasFirmware, table!.HasFirmwareVersions);
    }

    [Theory]
    [InlineData("01 F1 00")] // shorter than four bytes
    [InlineData("02 F1 00 00 00 00 00 00")] // two entries announced, one present
    [InlineData("01 F1 00 00 00 00 01 02 00 01 00 00")] // token points at entry 2 of 1
    [InlineData("01 F1 00 00 00 00 01 00 00 01 00 00")] // token points at entry 0
    [InlineData("01 F1 00 00 00 00 02 01 00 01 00 00")] // two downstream tokens announced, one present
    [InlineData("01 F1 00 00 00 00 00")] // upstream count missing
    public void TrackTable_RejectsTablesThatDoNotFit(string payload)
        => Assert.False(TrackTable.TryRead(Hex(payload), out _, out _));

    /// <summary>
    /// Band limits are inclusive: 12 is the lowest value of band 0 and 2842 the highest of band 19.
    /// Bands 7 and 8 touch at 529 and 530, while 156 and 628 fall into gaps.
    /// </summary>
    [Theory]
    [InlineData(11u, -1)]
    [InlineData(12u, 0)]
    [InlineData(156u, -1)]
    [InlineData(529u, 7)]
    [InlineData(530u, 8)]
    [InlineData(628u, -1)]
    [InlineData(2842u, 19)]
    [InlineData(2843u, -1)]
    public void ResistorBands_MapVoltagesToIds(uint millivolts, int id) => Assert.Equal(id, ResistorBands.IdOf(millivolts));

    [Fact]
    public void Multipart_ReassemblesInOrder_AndDropsOnAGap()
    {
        var buffer = new MultipartBuffer();
        // A piece is the 9D marker, its zero-based index, the piece count and then data. Add
        // returns null until the last index arrives, then the joined data without the three-byte
        // headers.
        Assert.Null(buffer.Add(Hex("9D 00 03 8D 01"), out _));
        Assert.Null(buffer.Add(Hex("9D 01 03 02 FF"), out _));
        Assert.Equal(Hex("8D 01 02 FF FF"), buffer.Add(Hex("9D 02 03 FF"), out _));

        Assert.Null(buffer.Add(Hex("9D 00 03 8D"), out _));
        // Index 2 straight after 0 skips piece 1, so the buffer drops what it held and reports an
        // error.
        Assert.Null(buffer.Add(Hex("9D 02 03 01"), out var gap));
        Assert.NotEqual("", gap);
        Assert.False(buffer.IsCollecting);
        // The piece after the gap does not finish anything either.
        Assert.Null(buffer.Add(Hex("9D 02 03 01"), out _));

        Assert.Null(buffer.Add(Hex("9D 01 02 8D"), out var orphan));
        Assert.NotEqual("", orphan);
        Assert.Null(buffer.Add(Hex("9D 00"), out var shortPiece));
        Assert.Equal("multipart packet too short (2) < 4)", shortPiece);
    }

    [Fact]
    public void Multipart_IsBounded()
    {
        var buffer = new MultipartBuffer();
        var piece = new byte[403];
        piece[0] = AccessoryPacket.MULTIPART_SOP;
        piece[2] = 255;
        string error = "";
        // The limit is 65,546 bytes, which the 164th piece passes (164 * 400 = 65,600). Without a
        // limit, index 254 would complete the packet and Add would return it, failing the null
        // check.
        for (var i = 0; i < 255 && error == ""; i++)
        {
            piece[1] = (byte)i;
            Assert.Null(buffer.Add(piece, out error));
        }
        // 255 pieces of 400 bytes would pass the largest packet the protocol can carry.
        Assert.Contains("longer than", error);
        Assert.False(buffer.IsCollecting);
    }

    // A received packet as the portal hands it over: unstuffed, no end marker.
    internal static byte[] Received(ushort command, byte[] payload)
    {
        // MIN_SIZE is 11: nine header bytes and two CRC bytes. The length is cast into two bytes,
        // so a payload above 65,535 bytes would wrap; callers stay within that.
        var packet = new byte[AccessoryPacket.MIN_SIZE + payload.Length];
        packet[0] = AccessoryPacket.SOP;
        packet[1] = 0x01;
        packet[2] = 0x02;
        packet[3] = packet[4] = 0xFF;
        packet[5] = (byte)(command >> 8);
        packet[6] = (byte)command;
        packet[7] = (byte)(payload.Length >> 8);
        packet[8] = (byte)payload.Length;
        payload.CopyTo(packet, 9);
        var crc = Crc16CcittFalse.Compute(packet.AsSpan(1, 8 + payload.Length));
        packet[^2] = (byte)(crc >> 8);
        packet[^1] = (byte)crc;
        return packet;
    }

    private static IEnumerable<byte[]> Pieces(byte[] packet, int fragment)
    {
        // Rounds up so that a short rest gets its own piece: 13 bytes in fives give pieces of 5, 5
        // and 3. Index and count are cast to a byte, so a packet may take at most 255 pieces; the
        // largest one needs fragments of at least 258 bytes.
        var count = (packet.Length + fragment - 1) / fragment;
        for (var i = 0; i < count; i++)
            yield return [AccessoryPacket.MULTIPART_SOP, (byte)i, (byte)count, .. packet.AsSpan(i * fragment, Math.Min(fragment, packet.Length - i * fragment))];
    }

    /// <summary>
    /// Returns what the last Add gave, or null at the first error. Null with an empty error means
    /// the pieces ran out before the packet was whole, so callers check both.
    /// </summary>
    private static byte[]? Reassemble(MultipartBuffer buffer, IEnumerable<byte[]> pieces, out string error)
    {
        byte[]? whole = null;
        error = "";
        foreach (var piece in pieces)
        {
            whole = buffer.Add(piece, out error);
            if (error != "")
                return null;
        }
        return whole;
    }

    [Fact]
    public void Multipart_ANewFirstPieceWhileAPacketIsHalfCollected_StartsOver()
    {
        var buffer = new MultipartBuffer();
        var abandoned = Received(0xBBBC, Hex("0B B8"));
        var wanted = Received(0xBBBB, []);
        var first = Pieces(abandoned, 5).ToArray();
        Assert.Null(buffer.Add(first[0], out _));
        Assert.Null(buffer.Add(first[1], out _));

        Assert.Equal(wanted, Reassemble(buffer, Pieces(wanted, 4), out var error));
        Assert.Equal("", error);
        Assert.False(buffer.IsCollecting);
    }

    [Fact]
    public void Multipart_TheLargestLegalPacketComesThroughWhole_OneByteMoreIsDropped()
    {
        var largest = Received(0x0021, Enumerable.Range(0, ushort.MaxValue).Select(i => (byte)i).ToArray());
        Assert.Equal(MultipartBuffer.MaxPacketLength, largest.Length);
        var buffer = new MultipartBuffer();

        var whole = Reassemble(buffer, Pieces(largest, 300), out var error);
        Assert.Equal("", error);
        Assert.Equal(largest, whole);
        Assert.True(AccessoryPacket.TryParse(whole, out var packet, out _));
        Assert.Equal(ushort.MaxValue, packet.Payload.Length);

        // Both packets take 219 pieces, so it is the byte total that trips the limit, at the last
        // piece. Using the same buffer again also shows that a finished packet leaves nothing
        // behind.
        Assert.Null(Reassemble(buffer, Pieces([.. largest, 0x00], 300), out error));
        Assert.Equal("multipart packet longer than " + MultipartBuffer.MaxPacketLength, error);
        Assert.False(buffer.IsCollecting);
    }

    [Fact]
    public void APayloadOf65535BytesIsFramedAndParsed_65536IsRefused()
    {
        // Since 31 is odd, the products run through all 256 byte values, so each marker that needs
        // escaping turns up many times.
        var payload = Enumerable.Range(0, ushort.MaxValue).Select(i => (byte)(i * 31)).ToArray();
        var framed = AccessoryPacket.Build(0x0030, payload);
        // Unstuffed and without the end marker, the app's own packet reads back as a received one.
        var raw = new List<byte>();
        // Skips both outer markers. After an escape byte the inner increment consumes the next
        // byte too and XORs it back, DB AD to 8D.
        for (var i = 1; i < framed.Length - 1; i++)
            raw.Add(framed[i] == AccessoryPacket.ESC ? (byte)(framed[++i] ^ 0x20) : framed[i]);
        // The length field is at 7 and 8 in a packet, but raw has no start marker, so here it is
        // at 6 and 7.
        Assert.Equal(new byte[] { 0xFF, 0xFF }, raw.Skip(6).Take(2));
        Assert.True(AccessoryPacket.TryParse([AccessoryPacket.SOP, .. raw], out var packet, out var error), error);
        Assert.Equal(payload, packet.Payload);

        Assert.Throws<ArgumentOutOfRangeException>(() => AccessoryPacket.Build(0x0030, new byte[ushort.MaxValue + 1]));
        // A packet holding one byte more than its length field can say is a length mismatch, not a wrapped length.
        var tooLong = Received(0x0021, new byte[ushort.MaxValue]);
        // Slips one byte in behind the nine header bytes: the field still says 65,535, while
        // 65,547 minus 11 leaves 65,536.
        Assert.False(AccessoryPacket.TryParse([.. tooLong[..9], 0x00, .. tooLong[9..]], out _, out error));
        Assert.Equal("payload length mismatch 65535 != 65536", error);
    }
}
