using System.Security.Cryptography;

namespace Zerv.Update;

/// <summary>Payload integrity: lower-case hex SHA-256 of the whole payload, compared exactly.</summary>
public static class CmsChecksum
{
    public static string Of(ReadOnlySpan<byte> payload) => Convert.ToHexStringLower(SHA256.HashData(payload));

    public static bool Matches(byte[]? payload, string? checksum)
        => payload is { Length: > 0 } && string.Equals(Of(payload), checksum, StringComparison.Ordinal);

    /// <summary>The same check over a file, read as a stream; false for a missing, unreadable or empty file.</summary>
    public static bool FileMatches(string? path, string? checksum)
    {
        if (path is null)
            return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return file.Length > 0 && string.Equals(Convert.ToHexStringLower(SHA256.HashData(file)), checksum, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
