using System.Security.Cryptography;
using System.Text;

namespace Zerv.Kyvo;

/// <summary>
/// The car identity the game keeps from a scanned tag: the Base64 texts of its record and signature,
/// the id text, the tag uid and the product number.
/// </summary>
public sealed class ScannedCarData
{
    /// <summary>The id text sits at these record offsets, after the NDEF header and the URI's host.</summary>
    private const int KyvoIdOffset = 16;
    private const int KyvoIdLength = 28;
    private const int MinimumIdentity = 21;

    private string? _nfcUriRecord;

    private ScannedCarData() { }

    /// <summary>
    /// Builds the record from the two texts. Fails, with the reason, when the record is not Base64,
    /// is too short to hold an id, or the id is not Base64url.
    /// </summary>
    public static bool TryCreate(string? nfcUriRecord, string? signature, out ScannedCarData car, out string? error)
    {
        car = new ScannedCarData { _nfcUriRecord = nfcUriRecord };
        car.TryParseNFCURIRecord();
        car.Signature = signature;
        error = car.ParseError;
        return error is null;
    }

    /// <summary>Base64 text of the record bytes; setting it parses it again (the signature stays).</summary>
    public string? NFCURIRecord
    {
        get => _nfcUriRecord;
        set
        {
            _nfcUriRecord = value;
            TryParseNFCURIRecord();
        }
    }

    public string? Signature { get; set; }

    public string KyvoId { get; private set; } = "";

    public string Uid { get; private set; } = "";

    public long Apn { get; set; } = -1;

    /// <summary>Why the last parse could not read the record; null when it could.</summary>
    public string? ParseError { get; private set; }

    /// <summary>Parses the stored record text; true when it named a product number.</summary>
    public bool TryParseNFCURIRecord()
    {
        ParseError = null;
        KyvoId = "";
        Uid = "";
        Apn = -1;
        var record = Decode(_nfcUriRecord);
        if (record is null)
        {
            ParseError = "the tag record is not valid Base64";
            return false;
        }
        if (record.Length < KyvoIdOffset + KyvoIdLength)
        {
            ParseError = $"the tag record is {record.Length} bytes, too short for an id";
            return false;
        }
        KyvoId = Encoding.ASCII.GetString(record, KyvoIdOffset, KyvoIdLength);
        var identity = TagBase64Url.Decode(KyvoId);
        if (identity is null)
        {
            ParseError = "the tag id is not valid Base64url";
            return false;
        }
        if (identity.Length < MinimumIdentity)
            return false;
        Uid = Convert.ToHexString(identity, 14, 7);
        long apn = 0;
        for (var i = 1; i <= 5; i++)
            apn = apn << 8 | identity[i];
        Apn = apn;
        return Apn >= 0;
    }

    /// <summary>The car instance id: lower-case hex SHA-1 of "record.signature" (a missing part counts as empty).</summary>
    public string GetInstanceId()
    {
        var text = (_nfcUriRecord ?? "") + "." + (Signature ?? "");
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes(text)));
    }

    private static byte[]? Decode(string? base64)
    {
        if (base64 is null)
            return null;
        var buffer = new byte[base64.Length / 4 * 3 + 3];
        return Convert.TryFromBase64String(base64, buffer, out var written) ? buffer[..written] : null;
    }
}
