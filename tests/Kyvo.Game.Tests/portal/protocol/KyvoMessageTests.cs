/*
 * Checks the protobuf messages exchanged between app, portal and accessory. Round trips show that
 * values survive encoding and decoding, but they would pass even if a field number changed,
 * because both directions would change together; the hand-written byte arrays fix the numbers
 * themselves. In those, a tag is the field number times 8 plus the wire type, 0 for a varint and 2
 * for length-prefixed data.
 */
using Google.Protobuf;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.protocol;

public class KyvoMessageTests
{
    [Fact]
    public void PortalToApp_RoundTrips_AllFields()
    {
        // Scalars get values other than their defaults, since a lost field decodes to its default
        // and would otherwise still compare equal.
        var message = new PortalToApp
        {
            TimestampMs = 123456,
            Event = new Event
            {
                Type = Event.Types.EventType.CarHistory,
                CarInfo = new CarInfo { TagUid = ByteString.CopyFrom(1, 2, 3), SignatureStatus = true, CarNdefData = ByteString.CopyFrom(4), Signature = ByteString.CopyFrom(5), Publickey = ByteString.CopyFrom(6) },
                SpeedMeasurement = new SpeedMeasurement { TimestampMs = 1, Speed = 2.5f, TIr1In = -3, TIr1Out = 4, TIr2In = 5, TIr2Out = 6, EstimatedCarCount = 7 },
                OfflineRaceSessions = { new OfflineRaceSession { TimePlayed = 500, TopSpeed = 23.7f, ScanCount = 30 } },
                AccessoryId = 1650,
            },
            Info = new DeviceInfo
            {
                HardwareVersion = 3, BatteryLevel = 0.5f, Mode = DeviceInfo.Types.DeviceMode.FastMode, BootTimestampSec = 9,
                SerialNumber = "s", BatteryStatus = DeviceInfo.Types.BatteryStatus.Charging, QValue = 1, IValue = 2,
                SemanticFirmwareVersion = "1.2.3", AccessoryAttached = true,
            },
            CmdRsp = new CommandResponse { Failed = true, FailMessage = "no" },
            AccessoryMessage = ByteString.CopyFrom(0x8D, 0x00),
        };
        var decoded = PortalToApp.Parser.ParseFrom(message.ToByteArray());
        Assert.Equal(message, decoded);
    }

    [Fact]
    public void FieldNumbers_MatchTheWire()
    {
        // timestamp_ms (1, varint 5), event (2) { type (1) = 9 }, accessory_message (5) = [0x8D]
        var bytes = new byte[] { 0x08, 0x05, 0x12, 0x02, 0x08, 0x09, 0x2A, 0x01, 0x8D };
        var message = PortalToApp.Parser.ParseFrom(bytes);
        Assert.Equal(5u, message.TimestampMs);
        Assert.Equal(Event.Types.EventType.InfraredGateAblocked, message.Event.Type);
        Assert.Equal(new byte[] { 0x8D }, message.AccessoryMessage.ToByteArray());
        // A message field that is not on the wire decodes to null, so readers have to check it
        // before use.
        Assert.Null(message.Info);

        var command = new AppToPortal { TimestampSec = 1, Command = new Command { Type = Command.Types.CommandType.StartOta, OtaSignature = ByteString.CopyFrom(7), OtaPublickey = ByteString.CopyFrom(8) } };
        // The command takes 8 bytes: 08 06 is the type, 12 01 07 the signature in field 2 and 1A
        // 01 08 the public key in field 3.
        Assert.Equal(new byte[] { 0x08, 0x01, 0x12, 0x08, 0x08, 0x06, 0x12, 0x01, 0x07, 0x1A, 0x01, 0x08 }, command.ToByteArray());
    }

    [Fact]
    public void UnknownFieldsAndEnumValues_SurviveDecoding()
    {
        // timestamp_ms = 1, event { type = 99, unknown field 20 = "x" }, an unknown field 15 (varint 42);
        // unknown fields are written back after the known ones, so this order re-encodes byte for byte.
        var bytes = new byte[] { 0x08, 0x01, 0x12, 0x06, 0x08, 0x63, 0xA2, 0x01, 0x01, (byte)'x', 0x78, 0x2A };
        // A2 01 is one tag in two bytes, low seven bits first: 0x22 + 128 = 162, which is 20 * 8 +
        // 2.
        var message = PortalToApp.Parser.ParseFrom(bytes);
        // An undefined enum number is kept as it is, so code that switches on the type must expect
        // values outside the enum.
        Assert.Equal(99, (int)message.Event.Type);
        Assert.Equal(bytes, message.ToByteArray());
    }

    [Fact]
    public void OnlyTimestamp_DecodesWithAbsentMessages_MalformedBytesFail()
    {
        var message = PortalToApp.Parser.ParseFrom(new byte[] { 0x08, 0x07 });
        Assert.Equal(7u, message.TimestampMs);
        Assert.Null(message.Event);
        Assert.Null(message.Info);
        // Unlike a message field, an absent bytes field is empty and not null.
        Assert.True(message.AccessoryMessage.IsEmpty);

        // The event announces five bytes but one follows, so parsing throws instead of returning a
        // partial message.
        Assert.Throws<InvalidProtocolBufferException>(() => PortalToApp.Parser.ParseFrom(new byte[] { 0x12, 0x05, 0x08 }));
    }

    [Fact]
    public void DefinedButUnusedMessages_RoundTrip()
    {
        // Repeated fields compare in order, so two different timestamps check the order as well as
        // the count.
        var repeated = new PortalToAppRepeated { Messages = { new PortalToApp { TimestampMs = 1 }, new PortalToApp { TimestampMs = 2 } } };
        Assert.Equal(repeated, PortalToAppRepeated.Parser.ParseFrom(repeated.ToByteArray()));
        var toAccessory = new PortalToAccessory { TimestampMs = 3, Event = new Event { Type = Event.Types.EventType.LowBatteryEvent }, AccessoryMessage = ByteString.CopyFrom(1) };
        Assert.Equal(toAccessory, PortalToAccessory.Parser.ParseFrom(toAccessory.ToByteArray()));
        var fromAccessory = new AccessoryToPortal { TimestampMs = 4, Info = new DeviceInfo { BatteryLevel = 1 }, AccessoryMessage = ByteString.CopyFrom(2) };
        Assert.Equal(fromAccessory, AccessoryToPortal.Parser.ParseFrom(fromAccessory.ToByteArray()));
    }
}
