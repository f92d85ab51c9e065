using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Writes car tags: an NDEF URI record "https://www." + host + "/" + Base64url identity, where the
/// identity is protocol (1), product number (5), machine number (3), production date in Unix seconds
/// (5), tag uid (7) and, for signed tags, the signing key id (3), all big-endian. The host is chosen
/// so the identity starts at record offset 16. The signature covers the whole record.
/// </summary>
public static class CarTagWriter
{
    public const string Host = "kyvotoy.io";
    public const int UidLength = 7;
    public const long MaxProductNumber = (1L << 40) - 1;

    // NDEF short record, well-known type "U", URI prefix code 2 ("https://www.").
    private static readonly byte[] Header = [0xD1, 0x01, 0x00, 0x55, 0x02];

    public static bool TryWrite(long productNumber, byte[]? uid, int? keyId, ECDsa? signingKey, out CarTag tag, out string? error,
        int machineNumber = 1, DateTimeOffset? productionDate = null)
    {
        tag = null!;
        error = productNumber is < 0 or > MaxProductNumber ? $"product number {productNumber} does not fit five bytes"
            : uid is not null && uid.Length != UidLength ? $"a tag uid is {UidLength} bytes, not {uid.Length}"
            : keyId is < 0 or > 0xFFFFFF ? $"key id {keyId} does not fit three bytes"
            : null;
        if (error is not null)
            return false;
        uid ??= RandomUid();
        var record = BuildRecord(productNumber, uid, keyId, machineNumber, productionDate ?? DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
        var signature = signingKey is null ? [] : PortalSignatureScheme.Sign(signingKey, record);
        tag = new CarTag(productNumber, uid, keyId, record, signature);
        return true;
    }

    /// <summary>A made-up uid in the NXP range (first byte 04), as die-cast tags carry.</summary>
    public static byte[] RandomUid()
    {
        var uid = RandomNumberGenerator.GetBytes(UidLength);
        uid[0] = 0x04;
        return uid;
    }

    private static byte[] BuildRecord(long productNumber, byte[] uid, int? keyId, int machineNumber, DateTimeOffset date)
    {
        var identity = new byte[keyId is null ? 21 : 24];
        identity[0] = 1;
        WriteBigEndian(identity, 1, 5, productNumber);
        WriteBigEndian(identity, 6, 3, machineNumber);
        WriteBigEndian(identity, 9, 5, date.ToUnixTimeSeconds());
        uid.CopyTo(identity, 14);
        if (keyId is { } id)
            WriteBigEndian(identity, 21, 3, id);
        var uri = Encoding.ASCII.GetBytes(Host + "/" + Base64Url.EncodeToString(identity));
        var record = new byte[Header.Length + uri.Length];
        Header.CopyTo(record, 0);
        record[2] = (byte)(1 + uri.Length);
        uri.CopyTo(record, Header.Length);
        return record;
    }

    private static void WriteBigEndian(byte[] target, int offset, int count, long value)
    {
        for (var i = count - 1; i >= 0; i--, value >>= 8)
            target[offset + i] = (byte)value;
    }
}
