namespace Zerv;

/// <summary>The byte-dump formatter and the null-safe key and signature helpers in front of the plug-in.</summary>
public static class Utils
{
    /// <summary>Upper-case hex pairs joined by "-" (none when compact); "null" for no array, "&lt;empty&gt;" for an empty one.</summary>
    public static string ByteArrayToString(byte[]? bytes, bool compact = false)
    {
        if (bytes is null)
            return "null";
        if (bytes.Length == 0)
            return "<empty>";
        return compact ? Convert.ToHexString(bytes) : BitConverter.ToString(bytes);
    }

    public static byte[]? CreatePublicKey(string? pem) => pem is null ? null : AndroidPlugin.CreatePublicKey(pem);

    public static byte[]? CreateSignatureBytes(byte[]? bytes) => bytes is null ? null : AndroidPlugin.CreateSignatureBytes(bytes);

    public static bool VerifySignature(byte[]? payload, byte[]? key, byte[]? signature)
        => payload is not null && key is not null && signature is not null && AndroidPlugin.VerifySignature(payload, key, signature);
}
