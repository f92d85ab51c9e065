/*
 * Feeds serialised portal messages into Service.ParseData and checks which events come out and in
 * what order, then checks the bytes sent the other way. Listen turns the static Service events
 * into short text lines, so one list comparison covers kind, content and order together. Incoming
 * accessory packets are built by AccessoryPacketBytes or written out as hex. The outgoing test
 * uses a connected KitRig instead and reads the sent messages back from its trace.
 */
using Google.Protobuf;
using Kyvo.Engine.Diagnostics;
using Kyvo.Game.Tests.portal.kit;
using Kyvo.Platform.Ble;
using Velmora;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.protocol;

public class ServiceTests
{
    /// <summary>
    /// Spaces are only for reading and are removed first; an odd number of digits or any other
    /// character throws.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    /// <summary>
    /// Subscribes, runs the body and returns one line per event in the order raised. Only events
    /// raised before the body returns are recorded. A null tag, an unsigned tag and a null uid each
    /// get their own wording, so tests can tell them apart.
    /// </summary>
    private static List<string> Listen(Action body)
    {
        var seen = new List<string>();
        Action<DeviceInfo> info = _ => seen.Add("info");
        Action<string?, TagInfo?, uint> car = (uid, tag, _) => seen.Add($"car {uid} {(tag is null ? "no tag" : tag.HasValidSignature ? "signed" : "unsigned")}");
        Action<string?, uint> off = (uid, _) => seen.Add($"off {uid ?? "none"}");
        Action<Track[], Track[], uint> table = (up, down, _) => seen.Add($"table {up.Length}/{down.Length}");
        Action<ushort, uint> rpm = (value, time) => seen.Add($"rpm {value} at {time}");
        Action<int, int> firmware = (track, booster) => seen.Add($"firmware {track}/{booster}");
        Service.OnReceivedDeviceInfo += info;
        Service.OnCarOnPortal += car;
        Service.OnCarOffPortal += off;
        Service.OnReceivedAccessoryData += table;
        Service.OnReceivedBoosterRPM += rpm;
        Service.OnReceivedAccessoryFirmware += firmware;
        try
        {
            body();
        }
        finally
        {
            // The events are static, so a handler left behind by a throwing body would go on
            // listening during later tests. The delegates sit in locals because removal needs the
            // same instances that were added.
            Service.OnReceivedDeviceInfo -= info;
            Service.OnCarOnPortal -= car;
            Service.OnCarOffPortal -= off;
            Service.OnReceivedAccessoryData -= table;
            Service.OnReceivedBoosterRPM -= rpm;
            Service.OnReceivedAccessoryFirmware -= firmware;
        }
        return seen;
    }

    [Fact]
    public void AMessage_IsHandledInfoFirst_ThenEvent_ThenAccessoryPacket()
    {
        // One message carries all three parts, and protobuf writes fields by number, so the order
        // of this initializer has no influence on the result. In the accessory packet the bytes 0B
        // B8 are 3000 in big-endian order, and the time 1234 is the message's own TimestampMs.
        var message = new PortalToApp
        {
            TimestampMs = 1234,
            Info = new DeviceInfo { BatteryLevel = 0.5f },
            Event = new Event { Type = Event.Types.EventType.CarOnPortalEvent, CarInfo = new CarInfo { TagUid = ByteString.CopyFrom(0x04, 0xAB, 0x0C) } },
            AccessoryMessage = ByteString.CopyFrom(Hex("8D 01 02 FF FF BB BC 00 02 0B B8 70 77")),
        };
        var seen = Listen(() => Service.ParseData(message.ToByteArray()));
        Assert.Equal(new[] { "info", "car 0x04AB0C no tag", "rpm 3000 at 1234" }, seen);
    }

    [Fact]
    public void AMalformedTagOrTable_LosesOnlyItself()
    {
        var message = new PortalToApp
        {
            Event = new Event
            {
                Type = Event.Types.EventType.CarOnPortalEvent,
                CarInfo = new CarInfo { TagUid = ByteString.CopyFrom(1, 2), CarNdefData = ByteString.CopyFrom(0xD1, 0x01), Signature = ByteString.CopyFrom(9) },
            },
            // A table whose token points past its single entry.
            AccessoryMessage = ByteString.CopyFrom(AccessoryPacketBytes(0x0006, Hex("01 F1 00 00 00 00 01 05 00 01 00 00"))),
        };
        // The broken tag data still gives a car event with its uid and a tag marked unsigned,
        // while the broken table raises nothing. Neither throws out of ParseData.
        var seen = Listen(() => Service.ParseData(message.ToByteArray()));
        Assert.Equal(new[] { "car 0x0102 unsigned" }, seen);

        // A car-off event without CarInfo is still reported, with a null uid.
        var off = Listen(() => Service.ParseData(new PortalToApp { Event = new Event { Type = Event.Types.EventType.CarOffPortalEvent } }.ToByteArray()));
        Assert.Equal(new[] { "off none" }, off);
        // These bytes are no valid protobuf message; the parser must swallow them without an event
        // or an exception.
        Assert.Empty(Listen(() => Service.ParseData([0xFF, 0xFF, 0xFF])));
    }

    [Fact]
    public void TableReports_RaiseFirmwareOnlyWithTheTrailingBytes_AndMultipartPiecesJoin()
    {
        // The last two bytes, 07 and 09, come out as booster 7 and track 9. The event passes the
        // track first, hence the line "firmware 9/7".
        var withFirmware = AccessoryPacketBytes(0x0006, Hex("01 F1 00 00 00 00 00 01 01 00 02 00 07 09"));
        var pieces = new List<byte[]>();
        // Cuts the packet into pieces of at most eight bytes, each led by 9D, its index from zero
        // and the piece count. The count rounds up: a 25-byte packet would give (25 + 7) / 8 = 4
        // pieces, the last holding one byte.
        for (var i = 0; i < withFirmware.Length; i += 8)
            pieces.Add([0x9D, (byte)(i / 8), (byte)((withFirmware.Length + 7) / 8), .. withFirmware.AsSpan(i, Math.Min(8, withFirmware.Length - i))]);
        var seen = Listen(() =>
        {
            foreach (var piece in pieces)
                Service.ParseData(new PortalToApp { AccessoryMessage = ByteString.CopyFrom(piece) }.ToByteArray());
            // A complete table without the trailing version bytes: it raises a table event but no
            // second firmware event, and it replaces the earlier track list with an empty one.
            Service.ParseData(new PortalToApp { AccessoryMessage = ByteString.CopyFrom(AccessoryPacketBytes(0x0006, Hex("01 F1 00 00 00 00 00 00"))) }.ToByteArray());
        });
        Assert.Equal(new[] { "firmware 9/7", "table 1/0", "table 0/0" }, seen);
        Assert.Empty(Service.UpstreamTracks!);
    }

    [Fact]
    public void CommandsAndTheTableRequest_GoOutAsTheseBytes()
    {
        using var rig = new KitRig();
        rig.Connect();
        rig.Kit.shouldBeInFastMode = true;
        rig.Kit.RequestTrackDataCall();
        rig.Frames(3);
        // Parses each sent message back from its traced hex. Indexing from the end skips whatever
        // the connection itself sent, so the last two must be the fast-mode command and then the
        // table request.
        var tx = rig.TraceRecords.OfKind("portal-tx").Select(r => AppToPortal.Parser.ParseFrom(Convert.FromHexString((string)r["hex"]!))).ToArray();
        Assert.Equal(Command.Types.CommandType.FastMode, tx[^2].Command.Type);
        // After the time stamp: field 2, two bytes long, holding field 1 (the command type) = 1.
        Assert.Equal(Hex("12 02 08 01"), tx[^2].ToByteArray()[^4..]);
        Assert.Equal(Hex("8D FF FE FF FF 00 10 00 00 F5 12 D8"), tx[^1].AccessoryMessage.ToByteArray());
        // Exactly one accessory command may have gone out, so connecting must not send a table
        // request of its own.
        var acc = Assert.Single(rig.TraceRecords.OfKind("accessory-tx"));
        Assert.Equal("SetUpstreamBase", acc["command"]);
        // The local wall clock read as if it were UTC.
        var expected = (DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
        // Five seconds either way allow for the time between sending and checking. At two hours
        // ahead of UTC the expected value lies 7200 above the true Unix time, so a sender using
        // real UTC would fail there.
        Assert.InRange(tx[^1].TimestampSec, expected - 5, expected + 5);
    }

    /// <summary>A received packet with its CRC, built the way the portal delivers it.</summary>
    private static byte[] AccessoryPacketBytes(ushort command, byte[] payload)
        => Kyvo.Platform.Accessories.DevicePackets.ToApp(0x0001, command, payload);
}
