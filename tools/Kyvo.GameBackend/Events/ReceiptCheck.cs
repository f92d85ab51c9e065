using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// Reads a device-store receipt: it must carry a valid P-256 ECDSA signature (SHA-256, DER, Base64)
/// over its UTF-8 bytes by the store's key, and name its order and its product.
/// </summary>
public static class ReceiptCheck
{
    public const int MaxReceiptChars = 4096;
    public const int MaxSignatureChars = 256;
    public const int MaxOrderIdChars = 128;

    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>The key, or null when the text is not a Base64 P-256 public key.</summary>
    public static ECDsa? ReadKey(string base64)
    {
        try
        {
            var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64), out _);
            if (key.ExportParameters(false).Curve.Oid.Value == P256Oid)
                return key;
            key.Dispose();
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
        }
        return null;
    }

    /// <summary>Why the receipt is refused, or null with its order id and store product id.</summary>
    public static string? Refusal(string publicKey, string receipt, string signature, out string orderId, out string storeId)
    {
        orderId = storeId = "";
        if (receipt.Length is 0 or > MaxReceiptChars || signature.Length is 0 or > MaxSignatureChars)
            return "the receipt or its signature is empty or too long";
        using var key = publicKey.Length > 0 ? ReadKey(publicKey) : null;
        if (key is null)
            return "this server holds no key to check receipts with";
        var signatureBytes = new byte[MaxSignatureChars];
        if (!Convert.TryFromBase64String(signature, signatureBytes, out var length))
            return "the signature is not Base64";
        bool valid;
        try
        {
            valid = key.VerifyData(Encoding.UTF8.GetBytes(receipt), signatureBytes.AsSpan(0, length), HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (CryptographicException)
        {
            valid = false;
        }
        if (!valid)
            return "the receipt's signature does not check";
        try
        {
            using var document = JsonDocument.Parse(receipt);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("orderId", out var order) || order.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("productId", out var product) || product.ValueKind != JsonValueKind.String)
                return "the receipt names no order or product";
            orderId = order.GetString()!;
            storeId = product.GetString()!;
        }
        catch (JsonException)
        {
            return "the receipt is not JSON";
        }
        return orderId.Length is 0 or > MaxOrderIdChars ? "the receipt's order id is empty or too long" : null;
    }
}
