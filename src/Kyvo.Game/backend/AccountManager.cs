using System.Buffers.Text;
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Web;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Web;

namespace Quasmir.Services;

/// <summary>
/// The player's account: the credentials kept on the device, the boot values of the game backend,
/// and the account's web operations against the identity service (guest upgrade, the browser
/// login with PKCE completed when the "quasmir://success" redirect comes back, the REST sender
/// with growing time-outs, and the logout that saves first).
/// </summary>
public sealed class AccountManager
{
    public const int MaxRetryCount = 3;
    public const int restDefaultTimeoutSeconds = 10;
    public const string RestTimeoutPreference = "restTimeoutSeconds";
    public const string WebLoginPreference = "WebLoginActiveRequest";
    public const string backendAuthenticationFailedToken = "0";
    public const string TokenService = "OAuth";
    public const string TokenMethod = "Token";
    public const string ErrorTitlePrefix = "ERROR_Title";
    public static readonly string loginRedirectUri = "quasmir://success";

    private static readonly Regex GuestUpgradeId = new(@"\b[0-9a-f]{8}\b-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-\b[0-9a-f]{12}\b", RegexOptions.CultureInvariant);

    private LoginRedirect? _pendingLogin;

    public AccountManager()
    {
        OnAccountChanged = _ => { };
        OnRequestChanged = _ => { };
        OnLogout = () => { };
        bootResult = new BootResult();
        credentials = new Credentials();
        previousActiveRequest = AccountRequests.Count;
    }

    public event Action<Accounts> OnAccountChanged;
    public event Action<AccountRequests> OnRequestChanged;
    public event Action OnLogout;

    public BootResult bootResult;
    public Credentials credentials;
    public AccountRequests previousActiveRequest;
    public string codeVerifier = "";
    public string codeChallenge = "";

    public AccountRequests ActiveRequest { get; set; } = AccountRequests.None;
    public int RetryCount { get; private set; }
    public float TimeoutSeconds { get; private set; }
    public DateTime TimeoutStartTime { get; private set; }

    /// <summary>The UTC clock the time-outs are measured on; replaceable so that a stepped test drives it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public Accounts Account => credentials.Account;
    public string DisplayName => credentials.DisplayName;
    public string PlayerId => credentials.PlayerId;
    public string BackendApiKey => bootResult.Key;
    public string BackendCredential => bootResult.Credential;
    public string ZervEndPoint => IdentitySettings.Current.ZervEndPoint;
    public string ZervSSOEndPoint => IdentitySettings.Current.ZervSSOEndPoint;
    public string ZervOAuthClientId => "kyvo." + "production";
    public string KWSClientId => "trakkon-id";
    public string SupportUrl => IdentitySettings.Current.SupportUrl;

    /// <summary>The time-out step; a stored value below one second would make attempts that cannot wait for an answer, so it counts as 1.</summary>
    public static int restTimeoutSeconds => Math.Max(1, Preferences.GetInt(RestTimeoutPreference, restDefaultTimeoutSeconds));

    /// <summary>Whether a browser login waits for its redirect now.</summary>
    public bool LoginPending => _pendingLogin is not null;

    public static string GetCredentialsPath() => CredentialsFile.Path;

    /// <summary>Takes the credentials the device kept, when it kept any.</summary>
    public void LoadCredentials()
    {
        if (CredentialsFile.Load() is { } kept)
            credentials = kept;
    }

    /// <summary>
    /// The game backend's boot values: a guest key handed out once is kept with the credentials
    /// while the account is a guest, and the session and identity tokens replace the old ones. The
    /// credentials file is written before the session may be used: false when it could not be, and
    /// the caller then asks again with the same guest key, which this manager still holds.
    /// </summary>
    public bool TakeBootResult(BootResult boot)
    {
        credentials.BackendAuthToken = boot.BackendAuthToken;
        if (credentials.Account != Accounts.Registered)
        {
            if (boot.Secret.Length > 0)
                credentials.GuestKey = boot.Secret;
            credentials.Account = Accounts.Unregistered;
            credentials.ZervAuthToken = boot.ZervAuthToken;
            credentials.ZervRefreshToken = boot.ZervRefreshToken;
        }
        try
        {
            CredentialsFile.Save(credentials);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The credentials file could not be written ({e.Message}); the game backend is asked again.");
            return false;
        }
        bootResult = boot;
        return true;
    }

    /// <summary>The game backend refused the credentials this device kept: they are given up, so the next "Setup" starts a new guest.</summary>
    public void DropCredentials()
    {
        try
        {
            DeleteCredentials();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new guest's credentials replace the file when they are written.
            Debug.LogWarning($"The refused credentials file could not be deleted ({e.Message}).");
        }
        credentials = new Credentials();
        bootResult = new BootResult();
        TraceIdentity(("credentials", "dropped"));
    }

    public void DeleteCredentials() => CredentialsFile.Delete();

    public void OrphanAccount()
    {
        DeleteCredentials();
        ApplicationBehaviour.Instance?.Reload();
    }

    public void SetActiveRequest(AccountRequests request)
    {
        if (request == ActiveRequest)
            return;
        previousActiveRequest = ActiveRequest;
        ActiveRequest = request;
        OnRequestChanged(request);
    }

    /// <summary>How a page is opened: in the application's web view; replaceable so that a test sees the address.</summary>
    public Action<string> PageOpener { get; set; } = url => ApplicationBehaviour.Instance?.OpenURL(url, false);

    public void OpenURL(string url, AccountRequests request)
    {
        SetActiveRequest(request);
        PageOpener(url);
    }

    public IEnumerator Login() => Login(upgrade: true);

    public IEnumerator Login(bool upgrade)
    {
        if (credentials.Account == Accounts.Registered || ActiveRequest != AccountRequests.None)
            yield break;
        var loginAddress = ZervSSOEndPoint + "/age-gate";
        var upgradeId = "";
        if (upgrade)
        {
            var webRequest = new WebRequest(() =>
            {
                var call = CreateZervIdentityWebRequest("Guest", "Upgrade");
                call.Body = Encoding.ASCII.GetBytes(BackendJson.Write(new UpgradeRequest { oauth = 0 }));
                call.ContentType = "application/x-www-form-urlencoded";
                call.SetRequestHeader("authorization", credentials.ZervAuthToken);
                return call;
            });
            yield return SendWebRequest(webRequest, AccountRequests.UnregisteredUpgradeREST, false, null, null, MaxRetryCount);
            if (!ValidateWebRequest(webRequest.Request!))
            {
                SetActiveRequest(AccountRequests.None);
                yield break;
            }
            // An answer that is no upgrade answer is a failed upgrade, shown as the HTTP errors are.
            if (BackendJson.Read<GuestUpgradeResponse>(webRequest.Request!.Text) is not { url: not null } answer)
            {
                TraceIdentity(("request", nameof(AccountRequests.UnregisteredUpgradeREST)), ("result", "not an upgrade answer"));
                yield return ShowErrorBox(AccountRequests.UnregisteredUpgradeREST, "The identity service's answer could not be read.");
                SetActiveRequest(AccountRequests.None);
                yield break;
            }
            if (GuestUpgradeId.Match(answer.url) is { Success: true } match)
                upgradeId = match.Value;
        }

        // 32 random bytes each from the secure generator: a GUID carries 122 random bits, with no promise of their source.
        codeVerifier = Base64URLEncode(RandomNumberGenerator.GetBytes(32));
        codeChallenge = Base64URLEncode(ComputeSha256Hash(codeVerifier));
        var state = Base64URLEncode(RandomNumberGenerator.GetBytes(32));
        var parameters = new List<(string Key, string Value)>
        {
            ("response_type", "code"),
            ("client_id", ZervOAuthClientId),
            ("redirect_uri", loginRedirectUri),
            ("kws_client_id", KWSClientId),
            ("ui_locales", LocalisationManager.Instance.CurrentLanguage.ToLowerInvariant()),
            ("state", state),
            ("code_challenge_method", "S256"),
            ("code_challenge", codeChallenge),
        };
        if (upgradeId.Length > 0)
            parameters.Add(("guestUpgradeId", upgradeId));
        var query = string.Join("&", parameters.Select(p => string.Format("{0}={1}", p.Key, HttpUtility.UrlEncode(p.Value))));
        Preferences.SetInt(WebLoginPreference, (int)AccountRequests.LoginWebView);
        Preferences.Save();
        _pendingLogin = new LoginRedirect(state, UtcNow() + LoginRedirect.Lifetime);
        TraceIdentity(("login", "opened"));
        OpenURL(string.Format("{0}?{1}", loginAddress, query), AccountRequests.LoginWebView);
    }

    /// <summary>
    /// An address of the app's scheme came back from a page. Only the redirect of the login that
    /// waits, with its exact state, once and in time, is traded for the account's tokens; any other
    /// is refused and stores nothing.
    /// </summary>
    public void OnOpenWithUrl(string url)
    {
        if (!url.StartsWith(loginRedirectUri, StringComparison.Ordinal))
            return;
        if (_pendingLogin is not { } pending || ActiveRequest != AccountRequests.LoginWebView)
        {
            // A login that is not waiting (none, or one already traded) keeps its course.
            TraceIdentity(("login", "refused"), ("reason", "no login waits for a redirect"));
            return;
        }
        var (code, refusal) = pending.Read(url, UtcNow());
        _pendingLogin = null;
        if (code is null)
        {
            EndLogin(refusal!);
            return;
        }
        TraceIdentity(("login", "redirect"));
        RoutineRunner.StartRoutine(TradeCode(code));
    }

    /// <summary>The in-app browser closed: a login still waiting for its redirect ends without an account.</summary>
    public void OnWebViewClosed()
    {
        if (_pendingLogin is not null && ActiveRequest == AccountRequests.LoginWebView)
            EndLogin("the browser closed without a redirect");
    }

    private void EndLogin(string reason)
    {
        _pendingLogin = null;
        codeVerifier = "";
        TraceIdentity(("login", "refused"), ("reason", reason));
        SetActiveRequest(AccountRequests.None);
    }

    private IEnumerator TradeCode(string code)
    {
        var form = $"grant_type=authorization_code&code={HttpUtility.UrlEncode(code)}&code_verifier={HttpUtility.UrlEncode(codeVerifier)}"
                   + $"&client_id={HttpUtility.UrlEncode(ZervOAuthClientId)}&redirect_uri={HttpUtility.UrlEncode(loginRedirectUri)}";
        var webRequest = new WebRequest(() =>
        {
            var call = CreateZervIdentityWebRequest(TokenService, TokenMethod);
            call.Body = Encoding.ASCII.GetBytes(form);
            call.ContentType = "application/x-www-form-urlencoded";
            return call;
        });
        // A code is good for one try, so a refusal is not retried.
        yield return SendWebRequest(webRequest, AccountRequests.RegisteredAccessTokenREST, false, form, () => false, 1);
        codeVerifier = "";
        var tokens = ValidateWebRequest(webRequest.Request!) ? BackendJson.Read<TokenResponse>(webRequest.Request!.Text) : null;
        if (tokens is null || string.IsNullOrEmpty(tokens.access_token) || string.IsNullOrEmpty(tokens.player_id))
        {
            EndLogin(webRequest.Request!.Error.Length > 0 ? webRequest.Request.Error : "the identity service gave no tokens");
            yield break;
        }
        credentials.Account = Accounts.Registered;
        credentials.DisplayName = tokens.display_name ?? "";
        credentials.PlayerId = tokens.player_id;
        credentials.ZervAuthToken = tokens.access_token;
        credentials.ZervRefreshToken = tokens.refresh_token ?? "";
        credentials.OAuthClientId = ZervOAuthClientId;
        // The account's tokens take the guest key's place.
        credentials.GuestKey = "";
        CredentialsFile.Save(credentials);
        TraceIdentity(("login", "signed-in"));
        OnAccountChanged(Accounts.Registered);
        SetActiveRequest(AccountRequests.None);
    }

    /// <summary>A REST call tried up to <paramref name="numOfRetry"/> times, each attempt given longer and never started sooner than the last one's time-out.</summary>
    public IEnumerator SendWebRequest(WebRequest webRequest, AccountRequests request, bool blocking, string? form, Func<bool>? errorHandler, int numOfRetry)
    {
        RetryCount = 0;
        TimeoutSeconds = restTimeoutSeconds;
        var attempt = 0;
        while (true)
        {
            var call = webRequest.Factory();
            call.TimeoutSeconds = (int)TimeoutSeconds;
            webRequest.Request = call;
            SetActiveRequest(request);
            TimeoutStartTime = UtcNow();
            var end = TimeoutStartTime.AddSeconds(TimeoutSeconds);
            yield return ApplicationBehaviour.SendWebRequest(call);
            var failed = call.IsNetworkError || call.IsHttpError;
            // The form data, tokens and headers stay out: the attempt is told by its outcome only.
            TraceIdentity(("request", request.ToString()), ("attempt", ++attempt), ("timeout", call.TimeoutSeconds), ("result", failed ? call.Error : "ok"));
            if (!failed)
                yield break;

            var recoverable = errorHandler?.Invoke() ?? true;
            RetryCount++;
            if (!recoverable || RetryCount >= numOfRetry)
            {
                RetryCount = 0;
                TimeoutSeconds = restTimeoutSeconds;
                yield return ShowErrorBox(request, call.Error);
                if (!blocking)
                    yield break;
                continue;
            }
            while (UtcNow() < end)
                yield return null;
            TimeoutSeconds += restTimeoutSeconds;
        }
    }

    /// <summary>The request's own error title when the language has one, else the general one; waits for the player's answer.</summary>
    private static IEnumerator ShowErrorBox(AccountRequests request, string message)
    {
        var texts = LocalisationManager.Instance;
        var key = ErrorTitlePrefix + request;
        var title = texts.GetLocalisedText(texts.Contains(key) ? key : nameof(Strings.ERROR_TitleError));
        yield return UIMessageBox.Show(MessageBoxType.Ok, title, message);
    }

    /// <summary>Saves the player's server save first; only a save the server confirmed lets the account go.</summary>
    public IEnumerator Logout()
    {
        if (credentials.Account != Accounts.Registered)
            yield break;
        var saved = false;
        if (ApplicationBehaviour.Instance?.SaveGameManager is { } saves)
            yield return RoutineRunner.StartRoutine(saves.RequestSaveToServer(ok => saved = ok));
        if (!saved)
        {
            var texts = LocalisationManager.Instance;
            yield return UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.ERROR_Logout_LogoutFailedTitle), texts.GetLocalisedText(Strings.ERROR_Logout_LogoutFailed));
            yield break;
        }
        OrphanAccount();
        OnLogout();
    }

    public WebRequestCall CreateZervIdentityWebRequest(string service, string method)
        => new(HttpMethod.Post, string.Format("{0}/zerv.identity.{1}/{2}", ZervEndPoint, service, method));

    public bool ValidateWebRequest(WebRequestCall request)
    {
        if (!request.IsNetworkError && !request.IsHttpError)
            return true;
        SetActiveRequest(AccountRequests.None);
        return false;
    }

    public static string Base64URLEncode(byte[] bytes) => Base64Url.EncodeToString(bytes);

    public static byte[] ComputeSha256Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static void TraceIdentity(params (string Key, object? Value)[] fields) => Trace.Write(TraceKinds.Identity, fields);
}
