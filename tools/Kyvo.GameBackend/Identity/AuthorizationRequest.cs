namespace Kyvo.GameBackend.Identity;

/// <summary>
/// The login's authorisation request as the login page reads it, from the query or from its own
/// form: only the game's client id, its exact redirect and an S256 challenge are taken.
/// </summary>
public sealed record AuthorizationRequest(string State, string CodeChallenge, string GuestUpgradeId, string KwsClientId, string UiLocales)
{
    public const string ClientId = "kyvo.production";
    public const string RedirectUri = "quasmir://success";
    public const int MaxStateLength = 512;

    /// <summary>The request, or the reason it is refused.</summary>
    public static (AuthorizationRequest? Request, string? Error) Read(Func<string, string?> field)
    {
        if (field("response_type") != "code")
            return (null, "response_type must be code");
        if (field("client_id") != ClientId)
            return (null, "the client is not known");
        if (field("redirect_uri") != RedirectUri)
            return (null, "the redirect address is not the client's");
        if (field("code_challenge_method") != "S256")
            return (null, "code_challenge_method must be S256");
        var challenge = field("code_challenge") ?? "";
        if (challenge.Length != 43 || !IsBase64Url(challenge))
            return (null, "code_challenge must be 43 characters of base64url");
        var state = field("state") ?? "";
        if (state.Length is 0 or > MaxStateLength)
            return (null, "state is missing or too long");
        var upgrade = field("guestUpgradeId") ?? "";
        if (upgrade.Length > 0 && !Guid.TryParseExact(upgrade, "D", out _))
            return (null, "guestUpgradeId is not a GUID");
        return (new AuthorizationRequest(state, challenge, upgrade, Limit(field("kws_client_id")), Limit(field("ui_locales"))), null);
    }

    public static bool IsBase64Url(string text) => text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Limit(string? text) => text is null ? "" : text.Length <= 64 ? text : text[..64];
}
