using Kyvo.Engine;
using System.Buffers.Binary;
using System.Text;

namespace Zerv.Kyvo;

/// <summary>
/// A car's NFC tag as the portal read it: the NDEF URI record, its identity bytes and whether its
/// signature verified with one of the known tag keys. The verdict is kept; callers decide what an
/// unverified tag is worth.
/// </summary>
public sealed class TagInfo
{
    public const string UriPrefix = "https://www.";

    /// <summary>The record's URI text starts here, after the NDEF header, type and URI prefix code.</summary>
    private const int UriTextOffset = 5;
    private const int IdentityLength = 21;
    private const int IdentityWithKeyIdLength = 24;

    /// <summary>The NFC-tag public keys (64-byte X||Y) by key id, tried in this order when a tag names no key.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static OrderedDictionary<int, byte[]> PublicKeys => S.PublicKeys;

    private TagInfo(byte[]? data, byte[]? signature)
    {
        Data = data;
        Signature = signature;
    }

    public byte[]? Data { get; }
    public byte[]? Signature { get; }
    public Uri? Uri { get; private set; }
    public ushort ProtocolNumber { get; private set; }
    public long ToyNumber { get; private set; }
    public long MachineNumber { get; private set; }
    public DateTime Date { get; private set; }
    public byte[] Uid { get; private set; } = new byte[8];
    public bool HasKid { get; private set; }
    public int Kid { get; private set; }
    public bool HasValidSignature { get; private set; }

    /// <summary>
    /// Parses a record and its signature. A missing part gives an empty, unverified tag; a record that
    /// forms no absolute URI or whose identity is not Base64url fails with the reason.
    /// </summary>
    public static bool TryParse(byte[]? data, byte[]? signature, out TagInfo tag, out string? error)
    {
        error = null;
        if (data is null || signature is null)
        {
            tag = new TagInfo(null, null);
            return true;
        }
        tag = new TagInfo(data, signature);
        if (data.Length == 0)
            return true;
        if (data.Length < UriTextOffset || !Uri.TryCreate(UriPrefix + Encoding.ASCII.GetString(data, UriTextOffset, data.Length - UriTextOffset), UriKind.Absolute, out var uri))
        {
            error = "the tag record does not hold a valid URI";
            return false;
        }
        tag.Uri = uri;
        var identityText = uri.AbsolutePath.Length > 1 ? uri.AbsolutePath[1..] : "";
        if (identityText.Length == 0)
            return true;
        var identity = TagBase64Url.Decode(identityText);
        if (identity is null)
        {
            error = "the tag identity is not valid Base64url";
            return false;
        }
        if (identity.Length < IdentityLength)
            return true;
        tag.ReadIdentity(identity);
        return true;
    }

    private void ReadIdentity(byte[] identity)
    {
        ProtocolNumber = identity[0];
        ToyNumber = BigEndian(identity, 1, 5);
        MachineNumber = BigEndian(identity, 6, 3);
        var seconds = BigEndian(identity, 9, 5);
        // Five bytes reach past the calendar; such a date is left at its zero rather than failing the tag.
        if (seconds <= DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            Date = DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        Uid = new byte[8];
        identity.AsSpan(14, 7).CopyTo(Uid.AsSpan(1));
        if (identity.Length == IdentityWithKeyIdLength)
        {
            HasKid = true;
            Kid = (int)BigEndian(identity, 21, 3);
            HasValidSignature = PublicKeys.TryGetValue(Kid, out var key) && Utils.VerifySignature(Data, (byte[])key.Clone(), Signature);
        }
        else
        {
            foreach (var (_, key) in PublicKeys)
                if (Utils.VerifySignature(Data, (byte[])key.Clone(), Signature))
                {
                    HasValidSignature = true;
                    break;
                }
        }
    }

    private static long BigEndian(byte[] bytes, int offset, int count)
    {
        long value = 0;
        for (var i = 0; i < count; i++)
            value = value << 8 | bytes[offset + i];
        return value;
    }

    private sealed class State
    {
        public OrderedDictionary<int, byte[]> PublicKeys = new();
    }
}
