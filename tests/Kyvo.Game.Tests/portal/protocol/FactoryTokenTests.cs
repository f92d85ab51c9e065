/*
 * Pins the byte layout of the factory token and of the serial and config table inside it. Token
 * builds a sample with a known pattern in each tested field, and the tests read it back through
 * BrevoToken. Version, serial, public key, machine number and key id are counted from the front,
 * signature and salt from the end, and extra bytes between them form the config table. A short
 * token or a serial of the wrong length raises no error but leaves the object empty.
 */
using System.Text;
using Zerv;

namespace Kyvo.Game.Tests.portal.protocol;

public class FactoryTokenTests
{
    private static byte[] Token(int length)
    {
        // Needs at least 136 bytes: 68 in front, 64 of signature and 4 of salt. With fewer, the
        // signature would overwrite the key id.
        var token = new byte[length];
        token[0] = 10;
        Encoding.ASCII.GetBytes("3606DK630700000101000042").CopyTo(token, 1);
        for (var i = 25; i < 58; i++) token[i] = 0xAA;
        token[63] = 0x01; token[64] = 0x00;                   // machine number 256
        token[65] = 0x00; token[66] = 0x01; token[67] = 0x02; // key id 258
        for (var i = 0; i < 64; i++) token[length - 68 + i] = 0x55;
        token[^4] = 1; token[^3] = 2; token[^2] = 3; token[^1] = 4;
        return token;
    }

    [Fact]
    public void BasicToken_FieldsAtTheirOffsets_NoTable()
    {
        var token = new BrevoToken(Token(136));
        Assert.Equal(10, token.ProtocolVersion);
        Assert.Equal(256, token.MachineNumber);
        Assert.Equal(258, token.KeyID);
        Assert.Equal(new byte[] { 0, 1, 2 }, token.KeyIDBytes);
        Assert.Equal(Enumerable.Repeat((byte)0xAA, 33), token.PublicKeyCompressed);
        Assert.Equal(Enumerable.Repeat((byte)0x55, 64), token.Signature);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, token.Salt);
        Assert.Equal(68, token.MfgToken!.Length);
        Assert.Null(token.ConfigTable);
        var serial = token.Serial!;
        Assert.Equal(("360", "6", "DK", "6307000001", "01", "000042"), (serial.Day, serial.Year, serial.Location, serial.ApNumber, serial.Revision, serial.ItemNumber));
        Assert.Contains("\nkeyID: 258", token.ToString());
        Assert.Contains("serial bytes: 33-36-30", token.ToString());
    }

    [Fact]
    public void LongerToken_CarriesConfigTable_WithIdFromFirstTwoBytes()
    {
        var bytes = Token(140);
        // At 140 bytes the signature starts at 72, which leaves bytes 68 to 71 for the table.
        bytes[68] = 0x12; bytes[69] = 0x34; bytes[70] = 9; bytes[71] = 60;
        var token = new BrevoToken(bytes);
        Assert.Equal(new byte[] { 0x12, 0x34, 9, 60 }, token.ConfigTable!.Bytes);
        Assert.Equal(0x1234, token.ConfigTable.Id);
        Assert.Equal(Enumerable.Repeat((byte)0x55, 64), token.Signature);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(135)]
    public void ShortToken_StaysEmpty(int length)
    {
        var token = new BrevoToken(new byte[length]);
        Assert.Null(token.Bytes);
        Assert.Null(token.Serial);
        Assert.Equal(0, token.KeyID);
        Assert.Equal("none", token.ToString());
        Assert.Equal("none", new BrevoToken(null).ToString());
    }

    [Theory]
    [InlineData(23)]
    [InlineData(25)]
    public void SerialOfWrongLength_LeavesEveryFieldNull(int length)
    {
        // A serial has 24 characters: 3 for the day, 1 year, 2 location, 10 ApNumber, 2 revision
        // and 6 item number.
        var serial = new Serial(new byte[length]);
        Assert.Null(serial.Bytes);
        Assert.Null(serial.Day);
        Assert.Null(serial.ItemNumber);
    }

    [Fact]
    public void ConfigTableDump_PinsOnlyWithThirtyTwoBytes()
    {
        var table31 = new ConfigTable(1, new byte[31]);
        Assert.Equal("configTable bytes: " + Utils.ByteArrayToString(new byte[31]) + "\nid: 0", table31.ToString());

        var bytes = new byte[32];
        // Pin n is at byte n + 1 here, so bytes 2 and 31 are pins 1 and 30.
        bytes[2] = (byte)ConfigTable.PinType.UART_TXD;
        bytes[31] = (byte)ConfigTable.PinType.SSI1_SS15;
        var dump = new ConfigTable(1, bytes).ToString();
        Assert.Contains("\npin(0) config: PAIRING\npin(1) config: UART_TXD\npin(2) config: INPUT_POLLED", dump);
        Assert.EndsWith("\npin(30) config: SSI1_SS15", dump);
        // Tables hold pin types as raw bytes, so a member added in the middle would shift the
        // numbers and change what existing tables mean.
        Assert.Equal(44, (int)ConfigTable.PinType.SSI1_SS15);
        Assert.Equal(52, (int)ConfigTable.PinType.PWM7);
    }
}
