using System.Formats.Asn1;
using System.Numerics;
using System.Security.Cryptography;

namespace Kyvo.Protocol;

/// <summary>
/// The one signature scheme of the portal link: ECDSA on P-256 over SHA-256. Signatures are the raw
/// 64 bytes r||s; public keys travel as PEM (SubjectPublicKeyInfo) or as the raw 64 bytes X||Y (a
/// 65-byte 0x04-prefixed point and a 33-byte compressed point are accepted too). Factory tokens,
/// the portal's session answers, car tags and firmware images are all signed this way.
/// </summary>
public static class PortalSignatureScheme
{
    public const int SignatureLength = 64;
    public const int PublicKeyLength = 64;
    public const int CompressedPublicKeyLength = 33;
    private const int CoordinateLength = 32;

    // P-256 field prime and curve constant b (a = -3), for decompressing points.
    private static readonly BigInteger P = BigInteger.Parse("0FFFFFFFF00000001000000000000000000000000FFFFFFFFFFFFFFFFFFFFFFFF", System.Globalization.NumberStyles.HexNumber);
    private static readonly BigInteger B = BigInteger.Parse("05AC635D8AA3A93E7B3EBBD55769886BC651D06B0CC53B0F63BCE3C3E27D2604B", System.Globalization.NumberStyles.HexNumber);

    public static byte[] Sign(ECDsa key, ReadOnlySpan<byte> payload)
        => key.SignData(payload, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    /// <summary>Whether the signature is the key's over the payload; false for malformed keys or signatures.</summary>
    public static bool Verify(ReadOnlySpan<byte> payload, ReadOnlySpan<byte> publicKey, ReadOnlySpan<byte> signature)
    {
        if (signature.Length != SignatureLength)
            return false;
        using var key = ImportPublicKey(publicKey);
        if (key is null)
            return false;
        return key.VerifyData(payload, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>A verifier for raw, prefixed or compressed key bytes; null when they are no P-256 point.</summary>
    public static ECDsa? ImportPublicKey(ReadOnlySpan<byte> publicKey)
    {
        var raw = ToRawPublicKey(publicKey);
        if (raw is null)
            return null;
        try
        {
            return ECDsa.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = raw[..CoordinateLength], Y = raw[CoordinateLength..] },
            });
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>The raw X||Y of a key given as raw, 0x04-prefixed or compressed bytes; null otherwise.</summary>
    public static byte[]? ToRawPublicKey(ReadOnlySpan<byte> publicKey) => publicKey.Length switch
    {
        PublicKeyLength => publicKey.ToArray(),
        PublicKeyLength + 1 when publicKey[0] == 0x04 => publicKey[1..].ToArray(),
        CompressedPublicKeyLength => Decompress(publicKey),
        _ => null,
    };

    /// <summary>The raw X||Y of a PEM public key, or of hex text holding raw X||Y; null when the text is neither.</summary>
    public static byte[]? ParsePublicKeyText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        text = text.Trim();
        if (text.StartsWith("-----BEGIN", StringComparison.Ordinal))
            return PublicKeyFromPem(text);
        try
        {
            return ToRawPublicKey(Convert.FromHexString(text));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The raw X||Y of a PEM public key on P-256; null for any other text, curve or key kind.</summary>
    public static byte[]? PublicKeyFromPem(string pem)
    {
        using var key = ECDsa.Create();
        if (!TryImportPem(key, pem))
            return null;
        try
        {
            var parameters = key.ExportParameters(false);
            return IsP256(parameters.Curve) ? [.. parameters.Q.X!, .. parameters.Q.Y!] : null;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>A private key from PEM (PKCS#8 or EC); null when the text holds none on P-256.</summary>
    public static ECDsa? PrivateKeyFromPem(string? pem)
    {
        if (string.IsNullOrWhiteSpace(pem))
            return null;
        var key = ECDsa.Create();
        if (TryImportPem(key, pem))
        {
            try
            {
                var parameters = key.ExportParameters(true);
                if (parameters.D is not null && IsP256(parameters.Curve))
                    return key;
            }
            catch (CryptographicException)
            {
            }
        }
        key.Dispose();
        return null;
    }

    // A curve the platform's crypto library does not know throws PlatformNotSupportedException,
    // not CryptographicException; to us it is as much "not a key" as a damaged text.
    private static bool TryImportPem(ECDsa key, string pem)
    {
        try
        {
            key.ImportFromPem(pem);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException or PlatformNotSupportedException or NotSupportedException)
        {
            return false;
        }
    }

    // Named P-256, or the same curve spelled out with explicit parameters.
    private static bool IsP256(ECCurve curve)
    {
        if (curve.IsNamed)
            return curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value
                   || curve.Oid.FriendlyName is "nistP256" or "ECDSA_P256" or "prime256v1" or "secp256r1";
        return curve.IsPrime && Equals(curve.Prime, P) && Equals(curve.A, P - 3) && Equals(curve.B, B);

        static bool Equals(byte[]? bytes, BigInteger value) => bytes is not null && new BigInteger(bytes, isUnsigned: true, isBigEndian: true) == value;
    }

    public static byte[] RawPublicKey(ECDsa key)
    {
        var q = key.ExportParameters(false).Q;
        return [.. q.X!, .. q.Y!];
    }

    public static byte[] Compress(ReadOnlySpan<byte> rawPublicKey)
    {
        var compressed = new byte[CompressedPublicKeyLength];
        compressed[0] = (byte)((rawPublicKey[PublicKeyLength - 1] & 1) == 0 ? 0x02 : 0x03);
        rawPublicKey[..CoordinateLength].CopyTo(compressed.AsSpan(1));
        return compressed;
    }

    /// <summary>
    /// The raw 64-byte signature from raw or DER (SEQUENCE of two INTEGERs) form; null when it is neither.
    /// </summary>
    public static byte[]? NormaliseSignature(ReadOnlySpan<byte> signature)
    {
        if (signature.Length == SignatureLength)
            return signature.ToArray();
        try
        {
            var sequence = new AsnReader(signature.ToArray(), AsnEncodingRules.DER).ReadSequence();
            var r = sequence.ReadIntegerBytes().Span;
            var s = sequence.ReadIntegerBytes().Span;
            sequence.ThrowIfNotEmpty();
            var raw = new byte[SignatureLength];
            return CopyUnsigned(r, raw.AsSpan(0, CoordinateLength)) && CopyUnsigned(s, raw.AsSpan(CoordinateLength)) ? raw : null;
        }
        catch (AsnContentException)
        {
            return null;
        }
    }

    private static bool CopyUnsigned(ReadOnlySpan<byte> integer, Span<byte> target)
    {
        while (integer.Length > 0 && integer[0] == 0)
            integer = integer[1..];
        if (integer.Length > target.Length)
            return false;
        integer.CopyTo(target[(target.Length - integer.Length)..]);
        return true;
    }

    private static byte[]? Decompress(ReadOnlySpan<byte> compressed)
    {
        if (compressed[0] is not (0x02 or 0x03))
            return null;
        var x = new BigInteger(compressed[1..], isUnsigned: true, isBigEndian: true);
        if (x >= P)
            return null;
        var rhs = (BigInteger.ModPow(x, 3, P) - 3 * x + B) % P;
        if (rhs < 0)
            rhs += P;
        // P = 3 mod 4, so a square root is rhs^((P+1)/4).
        var y = BigInteger.ModPow(rhs, (P + 1) / 4, P);
        if (BigInteger.ModPow(y, 2, P) != rhs)
            return null;
        if ((y.IsEven ? 0x02 : 0x03) != compressed[0])
            y = P - y;
        var raw = new byte[PublicKeyLength];
        compressed[1..].CopyTo(raw);
        y.TryWriteBytes(raw.AsSpan(CoordinateLength + CoordinateLength - y.GetByteCount(isUnsigned: true)), out _, isUnsigned: true, isBigEndian: true);
        return raw;
    }
}
