using System.Buffers.Text;
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Web;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Quasmir.Services;

/// <summary>
/// The player's account: the credentials kept on the device, the boot values of the game backend,
/// and the browser login against the identity service (guest upgrade, then an authorisation code
/// with PKCE, completed when the "quasmir://success" redirect comes back to the app).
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
    public static readonly string loginRedirectUri = "quasmir://success";

    private static readonly Regex GuestUpgradeId = new(@"\b[0-9a-f]{8}\b-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-\b[0-9a-f]{12}\b", RegexOptions.CultureInvariant);

    private string _loginState = "";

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

    public static int restTimeoutSeconds => Preferences.GetInt(RestTimeoutPreference, restDefaultTimeoutSeconds);

    public static string GetCredentialsPath() => CredentialsFile.Path;

    /// <summary>Takes the credentials the device kept, when it kept any.</summary>
    public void LoadCredentials()
    {
        if (CredentialsFile.Load() is { } kept)
            credentials = kept;
    }

    /// <summary>
    /// The game backend's boot values: a guest key handed out once is kept with the credentials,
    /// and the session and identity tokens replace the old ones.
    /// </summary>
    public void TakeBootResult(BootResult boot)
    {
        bootResult = boot;
        if (boot.Secret.Length > 0)
            credentials.GuestKey = boot.Secret;
        credentials.BackendAuthToken = boot.BackendAuthToken;
        if (credentials.Account != Accounts.Registered)
        {
            credentials.Account = Accounts.Unregistered;
            credentials.ZervAuthToken = boot.ZervAuthToken;
            credentials.ZervRefreshToken = boot.ZervRefreshToken;
        }
        CredentialsFile.Save(credentials);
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

    public void OpenURL(string url, AccountRequests request)
    {
        SetActiveRequest(request);
        ApplicationBehaviour.Instance?.OpenURL(url, false);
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
                call.Body = Encoding.ASCII.GetBytes("{\"oauth\":0}");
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
            var answer = BackendJson.Read<GuestUpgradeResponse>(webRequest.Request!.Text);
            if (answer is not null && GuestUpgradeId.Match(answer.url) is { Success: true } match)
                upgradeId = match.Value;
        }

        codeVerifier = Base64URLEncode(Encoding.UTF8.GetBytes(Guid.NewGuid().ToString("D")));
        codeChallenge = Base64URLEncode(ComputeSha256Hash(codeVerifier));
        _loginState = Convert.ToBase64String(Encoding.UTF8.GetBytes(Guid.NewGuid().ToString("D")));
        var parameters = new List<(string Key, string Value)>
        {
            ("response_type", "code"),
            ("client_id", ZervOAuthClientId),
            ("redirect_uri", loginRedirectUri),
            ("kws_client_id", KWSClientId),
            ("ui_locales", UiLocale()),
            ("state", _loginState),
            ("code_challenge_method", "S256"),
            ("code_challenge", codeChallenge),
        };
        if (upgradeId.Length > 0)
            parameters.Add(("guestUpgradeId", upgradeId));
        var query = string.Join("&", parameters.Select(p => string.Format("{0}={1}", p.Key, HttpUtility.UrlEncode(p.Value))));
        Preferences.SetInt(WebLoginPreference, (int)AccountRequests.LoginWebView);
        Preferences.Save();
        OpenURL(string.Format("{0}?{1}", loginAddress, query), AccountRequests.LoginWebView);
    }

    /// <summary>
    /// The login page's redirect came back to the app: a code with this login's state is traded,
    /// with the verifier, for the account's tokens; anything else ends the login without an account.
    /// </summary>
    public void OnOpenWithUrl(string url)
    {
        if (!url.StartsWith(loginRedirectUri, StringComparison.Ordinal) || ActiveRequest != AccountRequests.LoginWebView)
            return;
        var at = url.IndexOf('?');
        var query = HttpUtility.ParseQueryString(at >= 0 ? url[(at + 1)..] : "");
        var code = query["code"];
        if (_loginState.Length == 0 || query["state"] != _loginState || string.IsNullOrEmpty(code))
        {
            TraceLogin(query["error"] ?? (query["state"] != _loginState ? "state mismatch" : "no code"));
            SetActiveRequest(AccountRequests.None);
            return;
        }
        _loginState = "";
        RoutineRunner.StartRoutine(TradeCode(code));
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
        yield return SendWebRequest(webRequest, AccountRequests.RegisteredAccessTokenREST, false, null, () => false, 1);
        var tokens = ValidateWebRequest(webRequest.Request!) ? BackendJson.Read<TokenResponse>(webRequest.Request!.Text) : null;
        if (tokens is null || tokens.access_token.Length == 0 || tokens.player_id.Length == 0)
        {
            TraceLogin(webRequest.Request!.Error.Length > 0 ? webRequest.Request.Error : "no tokens");
            SetActiveRequest(AccountRequests.None);
            yield break;
        }
        credentials.Account = Accounts.Registered;
        credentials.DisplayName = tokens.display_name;
        credentials.PlayerId = tokens.player_id;
        credentials.ZervAuthToken = tokens.access_token;
        credentials.ZervRefreshToken = tokens.refresh_token;
        credentials.OAuthClientId = ZervOAuthClientId;
        CredentialsFile.Save(credentials);
        TraceLogin("registered");
        OnAccountChanged(Accounts.Registered);
        SetActiveRequest(AccountRequests.None);
    }

    /// <summary>A REST call tried up to <paramref name="numOfRetry"/> times, each attempt given longer and never started sooner than the last one's time-out.</summary>
    public IEnumerator SendWebRequest(WebRequest webRequest, AccountRequests request, bool blocking, string? form, Func<bool>? errorHandler, int numOfRetry)
    {
        RetryCount = 0;
        TimeoutSeconds = restTimeoutSeconds;
        while (true)
        {
            var call = webRequest.Factory();
            call.TimeoutSeconds = (int)TimeoutSeconds;
            webRequest.Request = call;
            SetActiveRequest(request);
            TimeoutStartTime = DateTime.UtcNow;
            var end = TimeoutStartTime.AddSeconds(TimeoutSeconds);
            yield return call.Send();
            if (!call.IsNetworkError && !call.IsHttpError)
                yield break;

            var recoverable = errorHandler?.Invoke() ?? true;
            RetryCount++;
            if (!recoverable || RetryCount >= numOfRetry)
            {
                RetryCount = 0;
                TimeoutSeconds = restTimeoutSeconds;
                // The main game's message boxes show this to the player once they exist; until then it is logged.
                var attempt = form is null ? call.Error : $"{call.Error} ({form.Length} characters of form data)";
                Debug.LogError($"ERROR_Title{request}: {attempt}", "account");
                if (!blocking)
                    yield break;
                continue;
            }
            while (DateTime.UtcNow < end)
                yield return null;
            TimeoutSeconds += restTimeoutSeconds;
        }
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

    /// <summary>The language the login page is shown in; English until the main game's localisation is loaded.</summary>
    private static string UiLocale() => "en";

    private static void TraceLogin(string result) => Trace.Write("backend", ("action", "login"), ("result", result));
}
