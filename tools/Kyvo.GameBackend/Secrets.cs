/*
 * Makes random tokens and checks secrets against their SHA-256 hashes.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Kyvo.GameBackend;

/// <summary>Random tokens and the hashes they are stored and compared by.</summary>
public static class Secrets
{
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// expectedHash must have the form Hash returns, 64 lower-case hex digits; upper case or
    /// another length compares as unequal.
    /// </summary>
    public static bool HashEquals(string secret, string expectedHash)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(expectedHash));
}
