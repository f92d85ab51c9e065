/*
 * Tests car tags from writing to reading: CarTagWriter makes a record and a signature, TagInfo
 * parses and verifies them as bytes, and ScannedCarData reads them from Base64 text. Verification
 * uses the static table TagInfo.PublicKeys, which the constructor fills from the key settings
 * before each test case and Dispose empties. Parsing and verification are separate results: a tag
 * with a bad signature still parses, with HasValidSignature false.
 */
using System.Security.Cryptography;
using System.Text;
using Kyvo.Game.Tests.portal.sdk;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.protocol;

public class CarTagTests : IDisposable
{
    private static readonly byte[] Uid = Convert.FromHexString("04A1B2C3D4E5F6");
    private readonly PortalRig _rig = new();

    /// <summary>
    /// The field initializer makes the rig before this body reads the settings. The key table is
    /// static and outlives the test, so it is cleared before filling as well as in Dispose.
    /// </summary>
    public CarTagTests()
    {
        TagInfo.PublicKeys.Clear();
        var keys = PortalKeySettings.Current.GetNfcTagKeys(out var errors);
        Assert.Empty(errors);
        foreach (var (id, key) in keys)
            TagInfo.PublicKeys[id] = key;
    }

    public void Dispose()
    {
        TagInfo.PublicKeys.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// A null keyId writes a record that names no key, and a null key leaves the tag unsigned. A
    /// refusal by the writer fails the test here with its reason.
    /// </summary>
    private static CarTag Write(long product, int? keyId, ECDsa? key)
    {
        Assert.True(CarTagWriter.TryWrite(product, Uid, keyId, key, out var tag, out var error), error);
        return tag;
    }

    [Theory]
    [InlineData(5, true)]    // names its key id
    [InlineData(null, true)] // names none: every known key is tried
    public void TagSignedByTestKey_ParsesAndVerifies(int? keyId, bool valid)
    {
        using var key = PortalSignatureScheme.PrivateKeyFromPem(VirtualPortalTestKeys.Tag5PrivateKeyPem)!;
        var tag = Write(1000000007, keyId, key);

        Assert.True(TagInfo.TryParse(tag.Record, tag.Signature, out var info, out var error), error);
        Assert.Equal(1000000007, info.ToyNumber);
        // The parsed uid is eight bytes, a zero in front of the tag's seven, while ScannedCarData
        // gives just the seven as hex text.
        Assert.Equal(new byte[] { 0 }.Concat(Uid), info.Uid);
        Assert.Equal(keyId is not null, info.HasKid);
        Assert.Equal(keyId ?? 0, info.Kid);
        Assert.Equal(valid, info.HasValidSignature);
        Assert.StartsWith("https://www." + CarTagWriter.Host + "/", info.Uri!.ToString());
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), info.Date);

        Assert.True(ScannedCarData.TryCreate(Convert.ToBase64String(tag.Record), Convert.ToBase64String(tag.Signature), out var car, out error), error);
        Assert.Equal(1000000007, car.Apn);
        Assert.Equal("04A1B2C3D4E5F6", car.Uid);
        Assert.Equal(28, car.KyvoId.Length);
        // The instance id is the lower-case SHA-1 hex of both Base64 texts joined by a dot, so it
        // depends on the signature as well as the record.
        var expected = Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes(car.NFCURIRecord + "." + car.Signature)));
        Assert.Equal(expected, car.GetInstanceId());
    }

    [Fact]
    public void TagSignedByUnknownKey_ParsesButIsUnverified()
    {
        using var unknown = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Id 5 names a known key, but another key made the signature, so a matching id alone must
        // not verify.
        foreach (var keyId in new int?[] { 77, 5, null })
        {
            var tag = Write(42, keyId, unknown);
            Assert.True(TagInfo.TryParse(tag.Record, tag.Signature, out var info, out _));
            Assert.Equal(42, info.ToyNumber);
            Assert.False(info.HasValidSignature);
        }
    }

    [Fact]
    public void UnsignedOrAlteredTag_IsUnverified()
    {
        using var key = PortalSignatureScheme.PrivateKeyFromPem(VirtualPortalTestKeys.Tag1PrivateKeyPem)!;
        var tag = Write(7, 1, key);
        // Only a header bit is flipped, so the URI still parses and the signature is the one thing
        // that fails.
        var altered = (byte[])tag.Record.Clone();
        altered[0] ^= 1; // the header is covered by the signature too
        Assert.True(TagInfo.TryParse(altered, tag.Signature, out var info, out _));
        Assert.False(info.HasValidSignature);

        var unsigned = Write(7, null, null);
        Assert.True(TagInfo.TryParse(unsigned.Record, unsigned.Signature, out info, out _));
        Assert.Equal(7, info.ToyNumber);
        Assert.False(info.HasValidSignature);
    }

    [Theory]
    [InlineData("", true, false)]              // empty record: stored, nothing parsed
    [InlineData("D1010055", false, false)]     // too short to hold a URI
    [InlineData("D101005502" + "6B79766F746F792E696F2F", true, false)]   // a host and "/" but no identity
    [InlineData("D101005502" + "6B79766F746F792E696F2F21212121", false, false)] // "!!!!" is no Base64url
    [InlineData("D101005502" + "6B79766F746F792E696F2F41414141", true, false)]  // 3 bytes: too short for an identity
    [InlineData("D101005502" + "206261642075726920", false, false)]  // spaces: no absolute URI
    public void MalformedRecords_FailWithErrorOrStayEmpty_NeverThrow(string recordHex, bool parses, bool verified)
    {
        var ok = TagInfo.TryParse(Convert.FromHexString(recordHex), [1, 2, 3], out var info, out var error);
        Assert.Equal(parses, ok);
        // Failure and an error text go together: a record that merely lacks an identity succeeds
        // with no error and toy number 0.
        Assert.Equal(parses, error is null);
        Assert.Equal(0, info.ToyNumber);
        Assert.Equal(verified, info.HasValidSignature);
    }

    [Fact]
    public void MissingPart_GivesEmptyUnverifiedTag()
    {
        Assert.True(TagInfo.TryParse(null, [1], out var info, out _));
        Assert.Null(info.Data);
        // Either part missing counts as success with nothing stored: Data stays null even though a
        // record was given.
        Assert.True(TagInfo.TryParse([1, 2, 3, 4, 5, 6], null, out info, out _));
        Assert.Null(info.Data);
        Assert.False(info.HasValidSignature);
    }

    [Fact]
    public void ScannedCarData_Reparse_InstanceId_AndMalformedTexts()
    {
        using var key = PortalSignatureScheme.PrivateKeyFromPem(VirtualPortalTestKeys.Tag1PrivateKeyPem)!;
        var tag = Write(1234, 1, key);
        Assert.True(ScannedCarData.TryCreate(Convert.ToBase64String(tag.Record), null, out var car, out _));
        var instanceWithoutSignature = car.GetInstanceId();
        car.Signature = "";
        Assert.Equal(instanceWithoutSignature, car.GetInstanceId());

        car.Signature = "sig";
        // Setting the record parses it again at once, so Apn becomes 99, while the signature set
        // before stays.
        car.NFCURIRecord = Convert.ToBase64String(Write(99, 1, key).Record);
        Assert.Equal(99, car.Apn);
        Assert.Equal("sig", car.Signature);

        Assert.False(ScannedCarData.TryCreate("not base64!", null, out car, out var error));
        Assert.NotNull(error);
        Assert.Equal(-1, car.Apn);
        // A record needs 16 header bytes and 28 identity characters, 44 in all, so 43 is one
        // short.
        Assert.False(ScannedCarData.TryCreate(Convert.ToBase64String(new byte[43]), null, out _, out error));
        Assert.Contains("too short", error);
        Assert.False(ScannedCarData.TryCreate(Convert.ToBase64String([.. Header, .. Encoding.ASCII.GetBytes(new string('!', 28))]), null, out _, out error));
        Assert.Contains("Base64url", error);
    }

    [Fact]
    public void IdentityOfTwentyBytes_GivesNoUidAndApnMinusOne()
    {
        // 28 characters ending in "=" fill decode to 20 bytes.
        var idText = Convert.ToBase64String(new byte[20]);
        Assert.Equal(28, idText.Length);
        var record = Convert.ToBase64String([.. Header, .. Encoding.ASCII.GetBytes(idText)]);
        // TryCreate succeeds although the identity is unusable: 28 characters without fill carry
        // 21 bytes, and this one has 20. Success alone does not mean an identity was read, so look
        // at Apn or Uid.
        Assert.True(ScannedCarData.TryCreate(record, null, out var car, out var error), error);
        Assert.Equal("", car.Uid);
        Assert.Equal(-1, car.Apn);
        Assert.False(car.TryParseNFCURIRecord());
    }

    /// <summary>
    /// Five bytes open an NDEF URI record, with 0x55 as the type letter U and 0x02 as the code for
    /// a web prefix; eleven more spell the host and slash.
    /// </summary>
    private static readonly byte[] Header = [0xD1, 0x01, 0x2D, 0x55, 0x02, .. Encoding.ASCII.GetBytes("kyvotoy.io/")];
}
