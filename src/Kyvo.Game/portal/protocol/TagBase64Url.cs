namespace Zerv.Kyvo;

/// <summary>Decodes the URL-safe Base64 of car-tag identities: the URL alphabet mapped back, "=" fill restored.</summary>
internal static class TagBase64Url
{
    public static byte[]? Decode(string text)
    {
        var standard = text.Replace('_', '/').Replace('-', '+');
        standard = (standard.Length % 4) switch
        {
            2 => standard + "==",
            3 => standard + "=",
            _ => standard,
        };
        var buffer = new byte[standard.Length / 4 * 3 + 3];
        return Convert.TryFromBase64String(standard, buffer, out var written) ? buffer[..written] : null;
    }
}
