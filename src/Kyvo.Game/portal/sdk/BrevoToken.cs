/*
 * Splits the bytes of a portal's factory value into fields by fixed offsets. Ble builds a token
 * when the factory characteristic is read and drops it on connect or disconnect. The constructor
 * does all the parsing, and the properties have no setters, so a token is either filled at once or
 * left empty. Fields up to the key id are counted from the front, signature and salt from the end,
 * and bytes left between them go to a ConfigTable.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zerv;

/// <summary>
/// A portal's factory token: its identity written and signed at manufacture, read from the factory
/// characteristic after connecting. A value shorter than <see cref="MFG_TOKEN_LEN"/> stays unparsed
/// (every field null or 0); the plug-in, not the app, checks the signature.
/// </summary>
public sealed class BrevoToken
{
    public const int SERIAL_LEN = 24;
    public const int PUBLIC_KEY_COMPRESSED_LEN = 33;
    public const int BIRTH_TIME_LEN = 5;
    public const int MACHINE_NUMBER_LEN = 2;
    public const int KEY_ID_LEN = 3;
    public const int BASIC_TOKEN_LEN = 1 + SERIAL_LEN + PUBLIC_KEY_COMPRESSED_LEN + BIRTH_TIME_LEN + MACHINE_NUMBER_LEN + KEY_ID_LEN;
    public const int SIGNATURE_LEN = 64;
    public const int SALT_LEN = 4;
    /// <summary>
    /// 68 basic bytes + 64 signature + 4 salt = 136, the shortest value that is parsed.
    /// </summary>
    public const int MFG_TOKEN_LEN = BASIC_TOKEN_LEN + SIGNATURE_LEN + SALT_LEN;
    public const int PROTOCOL_ID_1 = 1;
    public const int PROTOCOL_ID_10 = 10;

    /// <summary>
    /// Each offset is the previous one plus that field's length, giving 1, 25, 58, 63 and 65; a
    /// changed length moves all later fields.
    /// </summary>
    private const int SerialOffset = 1;
    private const int PublicKeyOffset = SerialOffset + SERIAL_LEN;
    private const int BirthTimeOffset = PublicKeyOffset + PUBLIC_KEY_COMPRESSED_LEN;
    private const int MachineNumberOffset = BirthTimeOffset + BIRTH_TIME_LEN;
    private const int KeyIdOffset = MachineNumberOffset + MACHINE_NUMBER_LEN;

    public BrevoToken(byte[]? bytes)
    {
        if (bytes is null || bytes.Length < MFG_TOKEN_LEN)
            return;
        // Keeps the caller's array itself, while the range slices below are new arrays.
        Bytes = bytes;
        MfgToken = bytes[..BASIC_TOKEN_LEN];
        ProtocolVersion = bytes[0];
        Serial = new Serial(bytes[SerialOffset..PublicKeyOffset]);
        PublicKeyCompressed = bytes[PublicKeyOffset..BirthTimeOffset];
        BirthTime = bytes[BirthTimeOffset..MachineNumberOffset];
        MachineNumberBytes = bytes[MachineNumberOffset..KeyIdOffset];
        MachineNumber = BinaryPrimitives.ReadUInt16BigEndian(MachineNumberBytes);
        KeyIDBytes = bytes[KeyIdOffset..BASIC_TOKEN_LEN];
        // Big-endian 24-bit number: bytes 01 02 03 give 66051.
        KeyID = KeyIDBytes[0] << 16 | KeyIDBytes[1] << 8 | KeyIDBytes[2];
        // Counted from the end because a table may come before the signature: 136 bytes give 68,
        // right after the basic token; 168 bytes give 100, leaving a 32-byte table.
        var signatureOffset = bytes.Length - SALT_LEN - SIGNATURE_LEN;
        Signature = bytes[signatureOffset..(bytes.Length - SALT_LEN)];
        Salt = bytes[^SALT_LEN..];
        if (bytes.Length > MFG_TOKEN_LEN)
            ConfigTable = new ConfigTable(ProtocolVersion, bytes[BASIC_TOKEN_LEN..signatureOffset]);
    }

    public byte[]? Bytes { get; }
    public byte[]? MfgToken { get; }
    public byte ProtocolVersion { get; }
    public Serial? Serial { get; }
    public byte[]? PublicKeyCompressed { get; }
    public byte[]? BirthTime { get; }
    public byte[]? MachineNumberBytes { get; }
    public int MachineNumber { get; }
    public byte[]? KeyIDBytes { get; }
    public int KeyID { get; }
    public byte[]? Signature { get; }
    public byte[]? Salt { get; }
    public ConfigTable? ConfigTable { get; }

    public override string ToString()
    {
        // Bytes is null only when the constructor returned early, so it marks an unparsed token.
        if (Bytes is null)
            return "none";
        var text = new StringBuilder()
            .Append("\nmfgToken: ").Append(Utils.ByteArrayToString(MfgToken))
            .Append("\nprotocolVersion: ").Append(ProtocolVersion)
            .Append('\n').Append(Serial)
            .Append("\npublicKeyCompressed: ").Append(Utils.ByteArrayToString(PublicKeyCompressed))
            .Append("\nbirthTime: ").Append(Utils.ByteArrayToString(BirthTime))
            .Append("\nmachineNumberBytes: ").Append(Utils.ByteArrayToString(MachineNumberBytes))
            .Append("\nmachineNumber: ").Append(MachineNumber)
            .Append("\nkeyIDBytes: ").Append(Utils.ByteArrayToString(KeyIDBytes))
            .Append("\nkeyID: ").Append(KeyID)
            .Append("\nsignature: ").Append(Utils.ByteArrayToString(Signature))
            .Append("\nsalt: ").Append(Utils.ByteArrayToString(Salt));
        if (ConfigTable is not null)
            text.Append('\n').Append(ConfigTable);
        return text.ToString();
    }
}
