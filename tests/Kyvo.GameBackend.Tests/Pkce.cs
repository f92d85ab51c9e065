/*
 * Makes the values of one OAuth login with PKCE. The page request carries State and the SHA-256
 * challenge, while the verifier is held back for the token request, where it proves that both come
 * from the same client. Verifier and State are drawn once per instance, so a new login needs a new
 * instance.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Kyvo.GameBackend.Tests;

/// <summary>A login's verifier, challenge and state made as the game makes them.</summary>
public sealed class Pkce
{
    /// <summary>
    /// 32 bytes give 43 characters without padding, the shortest verifier PKCE allows.
    /// </summary>
    public string Verifier { get; } = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public string Challenge => Base64Url.EncodeToString(SHA256.HashData(Encoding.ASCII.GetBytes(Verifier)));

    public string State { get; } = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Builds a new dictionary on each call, so a caller may add form fields to it.
    /// </summary>
    public Dictionary<string, string> Query(string? upgradeId = null)
    {
        var query = new Dictionary<string, string>
        {
            ["response_type"] = "code",
            ["client_id"] = "kyvo.production",
            ["redirect_uri"] = "quasmir://success",
            ["kws_client_id"] = "trakkon-id",
            ["ui_locales"] = "en",
            ["state"] = State,
            ["code_challenge_method"] = "S256",
            ["code_challenge"] = Challenge,
        };
        if (upgradeId is not null)
            query["guestUpgradeId"] = upgradeId;
        return query;
    }

    /// <summary>
    /// Escapes the values but not the names.
    /// </summary>
    public static string LoginPath(IReadOnlyDictionary<string, string> query)
        => "/age-gate?" + string.Join("&", query.Select(p => $"{p.Key}={Uri.EscapeDataString(p.Value)}"));
}
