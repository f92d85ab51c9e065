using System.Text;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The firmware images the virtual portal takes: a header line "KYVO-PORTAL-FW " + semantic version,
/// then the image body. After installing one, the portal reports that version.
/// </summary>
public static class VirtualPortalFirmware
{
    public const string Header = "KYVO-PORTAL-FW ";
    private const int MaxHeaderLength = 64;

    public static byte[] Build(string version, int bodyLength = 4096)
    {
        var header = Encoding.ASCII.GetBytes(Header + version + "\n");
        var image = new byte[header.Length + bodyLength];
        header.CopyTo(image, 0);
        for (var i = 0; i < bodyLength; i++)
            image[header.Length + i] = (byte)(i * 31 + 7);
        return image;
    }

    /// <summary>The version the image installs; null when it is not a portal image.</summary>
    public static string? TryReadVersion(ReadOnlySpan<byte> image)
    {
        var end = image[..Math.Min(image.Length, MaxHeaderLength)].IndexOf((byte)'\n');
        if (end < 0)
            return null;
        var header = Encoding.ASCII.GetString(image[..end]);
        if (!header.StartsWith(Header, StringComparison.Ordinal))
            return null;
        var version = header[Header.Length..];
        return version.Length > 0 && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+') ? version : null;
    }
}
