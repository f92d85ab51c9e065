using System.Security.Cryptography;

namespace Quasmir;

/// <summary>Payload integrity: lower-case hex SHA-256 of the whole payload, compared exactly.</summary>
public static class CmsChecksum
{
    public static string Of(ReadOnlySpan<byte> payload) => Convert.ToHexStringLower(SHA256.HashData(payload));

    public static bool Matches(byte[]? payload, string? checksum)
        => payload is { Length: > 0 } && string.Equals(Of(payload), checksum, StringComparison.Ordinal);
}
