using System.Security.Cryptography;

namespace Kyvo.Platform.Purchases;

/// <summary>
/// The device store stand-in's signing key in its settings form (Base64 PKCS#8, P-256) and the
/// public half a backend checks receipts with (Base64 SubjectPublicKeyInfo).
/// </summary>
public static class ReceiptKeys
{
    /// <summary>A key made for one run, so that no private key needs to be written anywhere.</summary>
    public static string NewSigningKey()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return Convert.ToBase64String(key.ExportPkcs8PrivateKey());
    }

    /// <summary>The public half of a signing key, or null when the text is not a P-256 private key.</summary>
    public static string? PublicHalf(string signingKey)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(signingKey), out _);
            return key.ExportParameters(false).Curve.Oid.Value == "1.2.840.10045.3.1.7" ? Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()) : null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }
}
