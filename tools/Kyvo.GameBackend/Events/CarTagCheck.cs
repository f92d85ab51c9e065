using System.Buffers.Text;
using System.Text;
using Kyvo.Protocol;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// Reads a car tag as the game sends it (the NDEF URI record and its signature, each Base64) and
/// checks the signature over the whole record with the tag key the record names, or, for a record
/// that names none, with any of the keys. Every length is checked before it is used.
/// </summary>
public sealed class CarTagCheck
{
    public const int MaxRecordChars = 344;
    public const int MaxSignatureChars = 200;

    // NDEF short record of well-known type "U"; the URI text follows the prefix code.
    private const int UriTextOffset = 5;
    private const int IdentityLength = 21;
    private const int IdentityWithKeyIdLength = 24;

    private readonly IReadOnlyDictionary<int, byte[]> _keys;

    public CarTagCheck(IReadOnlyDictionary<int, byte[]> keys) => _keys = keys;

    /// <summary>The tag's product number and uid (14 hex digits) when its signature holds; otherwise false with the reason.</summary>
    public bool TryRead(string recordText, string signatureText, out long productNumber, out string uid, out string? problem)
    {
        productNumber = 0;
        uid = "";
        var record = Decode(recordText, MaxRecordChars);
        var signature = Decode(signatureText, MaxSignatureChars);
        if (record is null || record.Length <= UriTextOffset || record[3] != (byte)'U')
            return Fail("the tag record is not a URI record", out problem);
        var slash = Array.LastIndexOf(record, (byte)'/');
        var identity = slash < UriTextOffset ? null : Base64UrlDecode(Encoding.ASCII.GetString(record, slash + 1, record.Length - slash - 1));
        if (identity is null || identity.Length is not (IdentityLength or IdentityWithKeyIdLength))
            return Fail("the tag record holds no car identity", out problem);
        if (signature is null || PortalSignatureScheme.NormaliseSignature(signature) is not { } raw)
            return Fail("the tag is not signed", out problem);
        var signed = identity.Length == IdentityWithKeyIdLength
            ? _keys.TryGetValue((int)BigEndian(identity, 21, 3), out var key) && PortalSignatureScheme.Verify(record, key, raw)
            : _keys.Values.Any(k => PortalSignatureScheme.Verify(record, k, raw));
        if (!signed)
            return Fail("the tag's signature does not hold", out problem);
        productNumber = BigEndian(identity, 1, 5);
        uid = Convert.ToHexString(identity, 14, 7);
        problem = null;
        return true;
    }

    private static bool Fail(string reason, out string? problem)
    {
        problem = reason;
        return false;
    }

    private static byte[]? Decode(string text, int maxChars)
    {
        if (text.Length == 0 || text.Length > maxChars)
            return null;
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text, bytes, out var written) ? bytes[..written] : null;
    }

    private static byte[]? Base64UrlDecode(string text)
    {
        var bytes = new byte[Base64Url.GetMaxDecodedLength(text.Length)];
        return Base64Url.TryDecodeFromChars(text, bytes, out var written) ? bytes[..written] : null;
    }

    private static long BigEndian(byte[] bytes, int offset, int count)
    {
        long value = 0;
        for (var i = 0; i < count; i++)
            value = value << 8 | bytes[offset + i];
        return value;
    }
}
