/*
 * Signs players in over HTTP with an authorisation-code flow bound by PKCE. A guest may first call
 * Upgrade for a short-lived id; the login page then carries that id and the client's challenge in
 * its form, LoginSubmit stores both with a one-time code and redirects to the game, and Token
 * trades the code and its verifier for an access and a refresh token. The steps share only the
 * player store, where ids, codes and tokens are filed under their hashes. Expiries are all counted
 * from the injected clock.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.Storage;
using Microsoft.AspNetCore.Http;

namespace Kyvo.GameBackend.Identity;

/// <summary>
/// The identity service beside the game backend: the guest upgrade, the login page under
/// "/age-gate" and the token endpoint that trades a one-time code and its PKCE verifier for the
/// signed-in player's tokens.
/// </summary>
public sealed class IdentityEndpoints
{
    public const string UpgradePath = "/zerv.identity.Guest/Upgrade";
    public const string LoginPath = "/age-gate";
    public const string TokenPath = "/zerv.identity.OAuth/Token";
    /// <summary>
    /// The kind is stored with a token's hash, and a lookup names the kind it wants, as Upgrade
    /// does for guest identity tokens. Tokens already stored keep the old text if this one changes.
    /// </summary>
    public const string AccessKind = "access";
    public const string RefreshKind = "refresh";
    /// <summary>
    /// Runs from the Upgrade call until Token takes the id, so it has to cover the whole login and
    /// not just the opening of the page.
    /// </summary>
    public static readonly TimeSpan UpgradeLifetime = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Also told to the client as "expires_in", in whole seconds: one hour is sent as 3600.
    /// </summary>
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(30);

    private readonly IPlayerStore _store;
    private readonly RequestLog _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _codeLifetime;
    private readonly ExpiryPruning _pruning;

    public IdentityEndpoints(IPlayerStore store, RequestLog log, TimeProvider clock, TimeSpan codeLifetime, ExpiryPruning pruning)
    {
        _store = store;
        _log = log;
        _clock = clock;
        _codeLifetime = codeLifetime;
        _pruning = pruning;
    }

    /// <summary>
    /// UTC Unix milliseconds, the unit of every expiry handed to the store here, so lifetimes are
    /// added as TotalMilliseconds.
    /// </summary>
    private long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The guest's identity token in "authorization" makes an upgrade id the login can carry.</summary>
    public async Task<IResult> Upgrade(HttpContext context)
    {
        NoStore(context);
        var token = context.Request.Headers.Authorization.ToString();
        // The prefix is matched with its exact case; a header without it is taken whole as the
        // token.
        if (token.StartsWith("Bearer ", StringComparison.Ordinal))
            token = token["Bearer ".Length..];
        // The length is bounded before hashing, and a missing header reads as an empty text, so
        // both cases end in the 401 without a store lookup.
        var player = token.Length is > 0 and <= 256 ? _store.FindTokenPlayer(Secrets.Hash(token), SetupEvent.GuestIdentityKind, Now) : null;
        if (player is null)
            return Refuse("Upgrade", StatusCodes.Status401Unauthorized, "unauthorized");
        using var body = new StreamReader(context.Request.Body, Encoding.ASCII);
        var text = await ReadLimited(body, 1024);
        if (!IsUpgradeRequest(text))
            return Refuse("Upgrade", StatusCodes.Status400BadRequest, "invalid_request");
        // The "D" form, with dashes, is the only one AuthorizationRequest.Read accepts when the id
        // comes back with the login.
        var upgradeId = Guid.NewGuid().ToString("D");
        _store.AddUpgrade(Secrets.Hash(upgradeId), player, Now + (long)UpgradeLifetime.TotalMilliseconds);
        _log.Write(("identity", "Upgrade"), ("player", player), ("status", "OK"));
        // The address repeats the scheme and host the client called. It carries only the upgrade
        // id: the client must append its own authorisation fields, since LoginForm refuses a
        // request without them.
        var url = $"{context.Request.Scheme}://{context.Request.Host}{LoginPath}?guestUpgradeId={upgradeId}";
        return Results.Json(new JsonObject { ["url"] = url });
    }

    public IResult LoginForm(HttpContext context)
    {
        NoFraming(context);
        var query = context.Request.Query;
        // A parameter that is absent becomes null, which Read tells apart by field: a required one
        // refuses the request, an optional one becomes empty text.
        var (request, error) = AuthorizationRequest.Read(name => query.TryGetValue(name, out var v) ? v.ToString() : null);
        _log.Write(("identity", "LoginPage"), ("status", error ?? "OK"));
        // Read returns either a request or an error, never both or neither, which is what the
        // null-forgiving mark on the error relies on.
        return request is null
            ? Results.Content(LoginPage.Refusal(error!), "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest)
            : Results.Content(LoginPage.Form(request), "text/html; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>The form's answer: the redirect with a one-time code (or the refusal) and the request's own state.</summary>
    public async Task<IResult> LoginSubmit(HttpContext context)
    {
        NoFraming(context);
        if (await FormReader.Read(context.Request) is not { } form)
            return LoginRefused("the sign-in form was not sent, or does not read");
        // The hidden fields come back from the browser, so they pass the same checks again rather
        // than being taken as the ones LoginForm accepted.
        var (request, error) = AuthorizationRequest.Read(name => form.TryGetValue(name, out var v) ? v.ToString() : null);
        if (request is null)
            return LoginRefused(error!);
        // Escaped because it is placed in a query string: a state of "a&b=c" goes out as
        // "a%26b%3Dc" and reaches the client as one value.
        var state = Uri.EscapeDataString(request.State);
        if (form["action"] == "cancel")
        {
            _log.Write(("identity", "Login"), ("status", "Cancelled"));
            return Results.Redirect($"{AuthorizationRequest.RedirectUri}?error=access_denied&state={state}");
        }
        // A missing field reads as empty text and a blank one trims to it, so both fail the length
        // check below. Length counts UTF-16 units, so an emoji outside the basic plane takes two
        // of the 32.
        var name = form["displayName"].ToString().Trim();
        // The form reader has already refused control characters.
        if (name.Length is 0 or > LoginPage.MaxNameLength)
        {
            _log.Write(("identity", "Login"), ("status", "NameRefused"));
            return Results.Content(LoginPage.Form(request, $"Enter a name of 1 to {LoginPage.MaxNameLength} characters."),
                "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);
        }
        var code = Secrets.NewToken();
        // The code fixes everything Token will compare or use later. The upgrade id is not looked
        // up here, so an expired one still gets a code and fails only at the exchange; an empty
        // hash marks a login without a guest.
        _store.AddAuthorizationCode(new AuthorizationCode
        {
            CodeHash = Secrets.Hash(code), ClientId = AuthorizationRequest.ClientId, RedirectUri = AuthorizationRequest.RedirectUri,
            CodeChallenge = request.CodeChallenge, DisplayName = name,
            UpgradeIdHash = request.GuestUpgradeId.Length > 0 ? Secrets.Hash(request.GuestUpgradeId) : "",
            ExpiresAtMs = Now + (long)_codeLifetime.TotalMilliseconds,
        });
        _log.Write(("identity", "Login"), ("status", "OK"));
        return Results.Redirect($"{AuthorizationRequest.RedirectUri}?code={Uri.EscapeDataString(code)}&state={state}");
    }

    public async Task<IResult> Token(HttpContext context)
    {
        NoStore(context);
        if (await FormReader.Read(context.Request) is not { } form)
            return Refuse("Token", StatusCodes.Status400BadRequest, "invalid_request");
        // These checks come before the code is taken, so a request refused by them leaves the code
        // usable.
        if (form["grant_type"] != "authorization_code")
            return Refuse("Token", StatusCodes.Status400BadRequest, "unsupported_grant_type");
        if (form["client_id"] != AuthorizationRequest.ClientId)
            return Refuse("Token", StatusCodes.Status401Unauthorized, "invalid_client");
        var codeText = form["code"].ToString();
        var verifier = form["code_verifier"].ToString();
        if (codeText.Length is 0 or > 256)
            return Refuse("Token", StatusCodes.Status400BadRequest, "invalid_request");
        _pruning.MaybePrune();
        // Taking the code uses it up, so a code shown with a wrong verifier cannot be tried again.
        var code = _store.TakeAuthorizationCode(Secrets.Hash(codeText));
        if (code is null)
            return Refuse("Token", StatusCodes.Status400BadRequest, "invalid_grant");
        // A code is dead at its exact expiry: made at 1,000 ms with a one-minute lifetime, it
        // works at 60,999 and fails at 61,000. Every mismatch gives the same answer as an unknown
        // code, so the client does not learn which check failed.
        if (code.ExpiresAtMs <= Now || form["redirect_uri"] != code.RedirectUri || !VerifierMatches(verifier, code.CodeChallenge))
            return Refuse("Token", StatusCodes.Status400BadRequest, "invalid_grant");

        string player;
        // With an upgrade id the guest's existing player id is kept and registered under the
        // chosen name; without one a new, already registered player is created.
        if (code.UpgradeIdHash.Length > 0)
        {
            // An upgrade id is good for one login: a second one with it, or a late one, gets nothing.
            if (_store.TakeUpgradePlayer(code.UpgradeIdHash, Now) is not { } guest)
                return Refuse("Token", StatusCodes.Status400BadRequest, "invalid_grant");
            player = guest;
            _store.RegisterPlayer(player, code.DisplayName);
        }
        else
        {
            player = Guid.NewGuid().ToString("N");
            _store.CreatePlayer(new PlayerRecord { PlayerId = player, Credential = Guid.NewGuid().ToString("N"), DisplayName = code.DisplayName, Registered = true });
        }
        // The plain tokens leave only in this answer. The store gets their hashes, so a token the
        // client loses cannot be read back, only replaced by a new login.
        var access = Secrets.NewToken();
        var refresh = Secrets.NewToken();
        _store.AddToken(Secrets.Hash(access), AccessKind, player, Now + (long)AccessLifetime.TotalMilliseconds);
        _store.AddToken(Secrets.Hash(refresh), RefreshKind, player, Now + (long)RefreshLifetime.TotalMilliseconds);
        _log.Write(("identity", "Token"), ("player", player), ("status", "OK"));
        return Results.Json(new JsonObject
        {
            ["access_token"] = access,
            ["token_type"] = "Bearer",
            ["expires_in"] = (int)AccessLifetime.TotalSeconds,
            ["refresh_token"] = refresh,
            ["display_name"] = code.DisplayName,
            ["player_id"] = player,
        });
    }

    /// <summary>Answers that carry a credential are kept by no cache.</summary>
    private static void NoStore(HttpContext context)
    {
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers.Pragma = "no-cache";
    }

    /// <summary>The login page is never shown inside another page's frame, where it could be overlaid.</summary>
    private static void NoFraming(HttpContext context)
    {
        // Browsers that know frame-ancestors follow the policy below; this header covers those
        // that do not.
        context.Response.Headers.XFrameOptions = "DENY";
        context.Response.Headers.ContentSecurityPolicy = "frame-ancestors 'none'";
    }

    /// <summary>S256: the challenge is the unpadded base64url of the verifier's SHA-256.</summary>
    public static bool VerifierMatches(string verifier, string challenge)
    {
        // The length range is the one PKCE sets. The alphabet check also keeps the text ASCII, so
        // the conversion below cannot turn different characters into the same "?".
        if (verifier.Length is < 43 or > 128 || !AuthorizationRequest.IsBase64Url(verifier))
            return false;
        // A 32-byte hash always encodes to 43 characters, the length Read demands of a challenge,
        // so the fixed-time comparison gets arrays of equal length; unequal ones would return
        // false at once.
        var expected = Base64Url.EncodeToString(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(challenge));
    }

    private IResult LoginRefused(string reason)
    {
        _log.Write(("identity", "Login"), ("status", reason));
        return Results.Content(LoginPage.Refusal(reason), "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);
    }

    private IResult Refuse(string operation, int status, string error)
    {
        _log.Write(("identity", operation), ("status", error));
        return Results.Json(new JsonObject { ["error"] = error }, statusCode: status);
    }

    /// <summary>
    /// Asks for a JSON object whose "oauth" is a number that fits an int: {"oauth":1} passes, while
    /// {"oauth":"1"}, {"oauth":1.5} and [1] do not. Null means the body was too long; an empty body
    /// fails to parse and is refused as well.
    /// </summary>
    private static bool IsUpgradeRequest(string? text)
    {
        if (text is null)
            return false;
        try
        {
            return JsonNode.Parse(text) is JsonObject o && o["oauth"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The buffer holds one character more than allowed, which tells a full text from an oversized
    /// one: with a limit of 1024, exactly 1024 characters are returned, while a body of 5000 stops
    /// at 1025 and gives null.
    /// </summary>
    private static async Task<string?> ReadLimited(StreamReader reader, int maxChars)
    {
        var buffer = new char[maxChars + 1];
        var read = 0;
        int n;
        // One read may return less than was asked for, so reading goes on until it returns 0, the
        // end of the body, or the buffer is full.
        while (read < buffer.Length && (n = await reader.ReadAsync(buffer.AsMemory(read))) > 0)
            read += n;
        return read > maxChars ? null : new string(buffer, 0, read);
    }
}
