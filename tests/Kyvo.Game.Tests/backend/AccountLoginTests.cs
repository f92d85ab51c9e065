/*
 * Plays through an account's login and logout with real HTTP requests to a local server. The
 * constructor points both identity endpoints at that server, ties the account's clock to the
 * host's stepped time and records page addresses instead of opening a browser. Login is a routine
 * that first asks for the guest's upgrade and then opens the login page; it ends there, and the
 * redirect arrives later through OnOpenWithUrl, which starts the token request. Tests drive
 * routines with Run, act as the player with SignInOnThePage and judge by trace records, message
 * boxes, the credentials file and the active request.
 */
using System.Collections;
using System.Net;
using System.Web;
using Kyvo.Engine;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>The account's login and logout against the local identity service, on the stepped host whose clock the account reads.</summary>
public sealed class AccountLoginTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly LocalBackendRig _rig = new();
    /// <summary>
    /// Takes the browser's place: an address lands here when the account would open a page.
    /// </summary>
    private readonly List<string> _opened = new();

    public AccountLoginTests()
    {
        IdentitySettings.Current = new IdentitySettings { ZervEndPoint = Base, ZervSSOEndPoint = Base };
        // Time moves as the host is stepped, so waits and the redirect's lifetime can be tested
        // without real waiting.
        Accounts.UtcNow = () => Start.AddSeconds(Time.UnscaledTime);
        Accounts.PageOpener = _opened.Add;
        // The login page's ui_locales comes from this language, in lower case: EN here, en in the
        // query.
        LocalisationManager.ResetInstance(new LocalisationManager(() => null) { CurrentLanguage = "EN" });
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// In expressions this property hides the enum of the same name, so the tests write its values
    /// out as Quasmir.Services.Accounts. As a type argument, Accounts still means the enum.
    /// </summary>
    private AccountManager Accounts => _rig.Accounts;
    /// <summary>
    /// The trailing slash goes because paths such as /age-gate are appended with their own.
    /// </summary>
    private string Base => _rig.Server.BaseAddress.ToString().TrimEnd('/');
    private static string CredentialsPath => AccountManager.GetCredentialsPath();

    /// <summary>
    /// Identity records come in two sorts: those with an attempt field describe one REST try, those
    /// with a login field a step of the browser login.
    /// </summary>
    private Dictionary<string, object?>[] Attempts() => _rig.TraceSink.OfKind("identity").Where(r => r.ContainsKey("attempt")).ToArray();
    /// <summary>
    /// A step with a reason reads as step, space, reason, which is the form the refused cases
    /// compare with.
    /// </summary>
    private string[] LoginSteps() => _rig.TraceSink.OfKind("identity").Where(r => r.ContainsKey("login"))
        .Select(r => (string)r["login"]! + (r.TryGetValue("reason", out var why) ? " " + why : "")).ToArray();
    private int Boxes() => _rig.TraceSink.OfKind("messagebox").Count();

    /// <summary>Runs the routine to its end; the (stepped) time each REST attempt came back.</summary>
    private List<double> Run(IEnumerator routine)
    {
        var handle = RoutineRunner.StartRoutine(routine);
        var answered = new List<double>();
        // The condition is checked as the host steps, so an answer's time is exact to about a
        // frame. Attempts counts from the rig's beginning, so the times mean something where no
        // attempts came before this run. The limit is two minutes at 60 frames a second, well
        // above the longest retry sequence here.
        Assert.True(_rig.Host.RunUntil(() =>
        {
            if (Attempts().Length > answered.Count)
                answered.Add(Time.UnscaledTime);
            return handle.IsFinished;
        }, 60 * 120));
        return answered;
    }

    /// <summary>
    /// Works on the raw text to keep the order of the keys. A part without an equals sign would
    /// throw.
    /// </summary>
    private static string[] QueryKeys(string url) => url[(url.IndexOf('?') + 1)..].Split('&').Select(p => p[..p.IndexOf('=')]).ToArray();

    private static string Query(string url, string key) => HttpUtility.ParseQueryString(url[(url.IndexOf('?') + 1)..])[key]!;

    /// <summary>
    /// Try n gets n times the base time-out, and the next try is sent when the last one's time-out
    /// has passed, even though the refusal came at once. With the default base of 10 the time-outs
    /// are 10, 20 and 30, so the tries go out at 0, 10 and 10 + 20 = 30 seconds. A preference of 0
    /// counts as 1.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 10, 20, 30 }, new[] { 0.0, 10, 30 })]
    [InlineData(4, new[] { 4, 8, 12 }, new[] { 0.0, 4, 12 })]
    [InlineData(0, new[] { 1, 2, 3 }, new[] { 0.0, 1, 3 })]
    public void A_refused_upgrade_is_tried_three_times_each_waiting_out_the_last_time_out_then_one_box_and_no_browser(int? preference, int[] timeouts, double[] sentAt)
    {
        if (preference is { } seconds)
            Preferences.SetInt(AccountManager.RestTimeoutPreference, seconds);
        // The server does not know this token and answers 401, so all three tries fail in the same
        // way.
        Accounts.credentials.ZervAuthToken = "not-a-guest-token";

        var answered = Run(Accounts.Login());

        Assert.Equal(timeouts, Attempts().Select(a => (int)a["timeout"]!));
        Assert.All(Attempts(), a => Assert.Equal("HTTP/1.1 401 Unauthorized", a["result"]));
        // Measured from the first answer and not from the start of the test; 0.05 seconds is three
        // frames of leeway.
        for (var i = 0; i < sentAt.Length; i++)
            Assert.InRange(answered[i] - answered[0], sentAt[i] - 0.05, sentAt[i] + 0.05);
        Assert.Equal(1, Boxes());
        Assert.Equal(AccountRequests.None, Accounts.ActiveRequest);
        Assert.Empty(_opened);
        Assert.Empty(LoginSteps());
    }

    [Fact]
    public void An_upgrade_of_a_connected_guest_opens_the_login_page_with_its_query_in_order_and_the_guest_id_last()
    {
        // Connecting first gives the account a guest session the server accepts, so the upgrade
        // request succeeds and names the guest.
        _rig.Connect();

        Run(Accounts.Login());

        var url = Assert.Single(_opened);
        Assert.StartsWith(Base + "/age-gate?", url);
        Assert.Equal(["response_type", "client_id", "redirect_uri", "kws_client_id", "ui_locales", "state", "code_challenge_method", "code_challenge", "guestUpgradeId"], QueryKeys(url));
        // Checked on the raw address, since Query would decode the escapes and hide how they were
        // written.
        Assert.Contains("redirect_uri=quasmir%3a%2f%2fsuccess", url);
        Assert.Equal("kyvo.production", Query(url, "client_id"));
        Assert.Equal("en", Query(url, "ui_locales"));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Query(url, "guestUpgradeId"));
        // Verifier and state are 32 random bytes each, in unpadded base64url.
        Assert.Equal(32, System.Buffers.Text.Base64Url.DecodeFromChars(Query(url, "state")).Length);
        Assert.Equal(Accounts.codeChallenge, Query(url, "code_challenge"));
        Assert.Equal(32, System.Buffers.Text.Base64Url.DecodeFromChars(Accounts.codeVerifier).Length);
        // A SHA-256 hash has 32 bytes, or 256 bits; at 6 bits a character that makes 43 characters
        // without padding.
        Assert.Equal(43, Accounts.codeChallenge.Length);
        Assert.Matches("^[A-Za-z0-9_-]+$", Accounts.codeVerifier + Accounts.codeChallenge);
        // The hash is taken over the verifier's text and not over the 32 bytes it encodes. The
        // service repeats this calculation at the token request, so both sides must agree.
        Assert.Equal(AccountManager.Base64URLEncode(AccountManager.ComputeSha256Hash(Accounts.codeVerifier)), Accounts.codeChallenge);
        // The routine has ended, but the login has not: the request stays active until a redirect
        // arrives.
        Assert.Equal(AccountRequests.LoginWebView, Accounts.ActiveRequest);
        Assert.Equal(2, Preferences.GetInt(AccountManager.WebLoginPreference, 0));
        Assert.Equal(["opened"], LoginSteps());
    }

    /// <summary>
    /// The id is picked out of the address in the answer wherever it stands in the query. One in
    /// capitals is not accepted. Without an id the page still opens, and the query then ends with
    /// code_challenge.
    /// </summary>
    [Theory]
    [InlineData("""{"url":"https://id.example/age-gate?x=1&guestUpgradeId=0f8fad5b-d9cb-469f-a165-70867728950e&y=2"}""", "0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("""{"url":"https://id.example/age-gate?guestUpgradeId=0F8FAD5B-D9CB-469F-A165-70867728950E"}""", null)]
    [InlineData("""{"url":""}""", null)]
    public void The_guest_id_is_a_lower_case_guid_found_in_the_upgrade_answer_or_left_out(string answer, string? guestId)
    {
        // This service stands in for the upgrade endpoint alone, so the answer can be chosen
        // freely while the login page's address stays on the local server.
        using var service = new LoopbackService(HttpStatusCode.OK, answer);
        IdentitySettings.Current = new IdentitySettings { ZervEndPoint = service.Address, ZervSSOEndPoint = Base };

        Run(Accounts.Login());

        var url = Assert.Single(_opened);
        Assert.Equal(guestId is null ? "code_challenge" : "guestUpgradeId", QueryKeys(url).Last());
        if (guestId is not null)
            Assert.Equal(guestId, Query(url, "guestUpgradeId"));
        Assert.Equal("{\"oauth\":0}", service.Body);
        Assert.Equal("application/x-www-form-urlencoded", service.ContentType);
    }

    /// <summary>
    /// Success by status is not enough: a body that cannot be parsed stops the login with a box and
    /// no page. JSON without a usable id, by contrast, lets the login go on.
    /// </summary>
    [Fact]
    public void An_upgrade_answer_that_is_not_json_fails_as_an_http_error_does()
    {
        using var service = new LoopbackService(HttpStatusCode.OK, "<html>maintenance</html>");
        IdentitySettings.Current = new IdentitySettings { ZervEndPoint = service.Address, ZervSSOEndPoint = Base };

        Run(Accounts.Login());

        Assert.Empty(_opened);
        Assert.Equal(1, Boxes());
        Assert.Equal(AccountRequests.None, Accounts.ActiveRequest);
    }

    [Fact]
    public void A_login_while_one_runs_or_while_registered_sends_nothing()
    {
        Accounts.credentials.ZervAuthToken = "not-a-guest-token";
        // The routine runs up to its first wait as soon as it is started, so the request is
        // already active on the next line without a frame being stepped.
        var first = RoutineRunner.StartRoutine(Accounts.Login());
        Assert.Equal(AccountRequests.UnregisteredUpgradeREST, Accounts.ActiveRequest);
        var changes = 0;
        Accounts.OnRequestChanged += _ => changes++;

        // The second login ends without touching the active request. The first goes on
        // undisturbed, and the three attempts counted at the end are its own.
        Run(Accounts.Login());
        Assert.Equal(0, changes);
        Assert.True(_rig.Host.RunUntil(() => first.IsFinished, 60 * 60));
        Assert.Equal(3, Attempts().Length);

        // A second manager that is registered from the start. Its empty verifier shows that Login
        // turned back before preparing anything.
        var registered = new AccountManager { credentials = { Account = Quasmir.Services.Accounts.Registered }, PageOpener = _opened.Add };
        Run(registered.Login(upgrade: false));
        Assert.Equal("", registered.codeVerifier);
        Assert.Empty(_opened);
    }

    [Fact]
    public void Setting_the_active_request_to_its_own_value_raises_nothing()
    {
        var raised = 0;
        Accounts.OnRequestChanged += _ => raised++;

        Accounts.SetActiveRequest(AccountRequests.None);
        Accounts.SetActiveRequest(AccountRequests.LoginWebView);
        Accounts.SetActiveRequest(AccountRequests.LoginWebView);

        Assert.Equal(1, raised);
        // Setting LoginWebView a second time must not shift the values along; otherwise the
        // previous request would read LoginWebView too.
        Assert.Equal(AccountRequests.None, Accounts.previousActiveRequest);
    }

    /// <summary>Signs in on the login page as a player would, returning the redirect the page gave.</summary>
    private string SignInOnThePage(string name)
    {
        // The answer redirects to the quasmir scheme, which an HTTP client cannot follow, so the
        // address is read from the Location header instead.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var page = Assert.Single(_opened);
        var query = HttpUtility.ParseQueryString(page[(page.IndexOf('?') + 1)..]);
        // Sends the page's own query back as form fields, state and challenge included, and adds
        // the name and the button a player would choose.
        var fields = query.AllKeys.Select(k => new KeyValuePair<string, string>(k!, query[k]!)).Append(new("displayName", name)).Append(new("action", "signin"));
        using var answer = http.PostAsync(Base + "/age-gate", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        return answer.Headers.Location!.OriginalString;
    }

    [Fact]
    public void The_right_redirect_signs_in_once_writes_the_file_for_its_owner_only_and_traces_no_token()
    {
        _rig.Connect();
        Run(Accounts.Login());
        var redirect = SignInOnThePage("Ada");
        var changed = new List<Accounts>();
        Accounts.OnAccountChanged += changed.Add;

        // Hands over the redirect as the platform would. The token request that follows needs
        // frames, so the host is stepped until no request is active.
        Accounts.OnOpenWithUrl(redirect);
        Assert.True(_rig.Host.RunUntil(() => Accounts.ActiveRequest == AccountRequests.None, 300));

        Assert.Equal(Quasmir.Services.Accounts.Registered, Accounts.Account);
        Assert.Equal("Ada", Accounts.DisplayName);
        Assert.Equal([Quasmir.Services.Accounts.Registered], changed);
        // The verifier belongs to one login and is cleared with it, which is why the same redirect
        // finds no login waiting further down.
        Assert.Equal("", Accounts.codeVerifier);
        Assert.False(Accounts.LoginPending);
        Assert.Equal(["opened", "redirect", "signed-in"], LoginSteps());
        var kept = File.ReadAllText(CredentialsPath);
        Assert.Contains(Accounts.credentials.ZervAuthToken, kept);
        // Unix file modes do not exist on Windows, where asking for one throws. Elsewhere the file
        // must be readable and writable by its owner and nobody else.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialsPath));
        // Joins the field values of all records of every kind, so that neither token nor the code
        // can slip into the trace through some unrelated record.
        var traced = string.Join("\n", _rig.TraceSink.Records.SelectMany(r => r.Fields.Values).Select(v => v?.ToString()));
        Assert.DoesNotContain(Accounts.credentials.ZervAuthToken, traced);
        Assert.DoesNotContain(Accounts.credentials.ZervRefreshToken, traced);
        Assert.DoesNotContain(Query(redirect, "code"), traced);

        // The same redirect again is no login's: it is refused and changes nothing.
        Accounts.OnOpenWithUrl(redirect);
        Assert.Equal("refused no login waits for a redirect", LoginSteps().Last());
        Assert.Equal(AccountRequests.None, Accounts.ActiveRequest);
    }

    /// <summary>
    /// Each case spoils one thing: the state's last two characters, the time of arrival, the
    /// player's consent or the code. The state is correct in the last three, so those are refused
    /// for their own reason.
    /// </summary>
    [Theory]
    [InlineData("wrong state", "refused the state is not this login's")]
    [InlineData("late", "refused the redirect came too late")]
    [InlineData("cancelled", "refused access_denied")]
    [InlineData("no code", "refused the redirect holds no code")]
    public void A_wrong_late_or_empty_redirect_is_refused_with_nothing_stored(string kind, string step)
    {
        _rig.Connect();
        // Kept from before the login, so the comparison at the end shows that the refused redirect
        // left the guest's credentials as they were.
        var before = File.ReadAllText(CredentialsPath);
        Run(Accounts.Login());
        var redirect = SignInOnThePage("Eve");
        var state = Query(redirect, "state");
        var url = kind switch
        {
            "wrong state" => redirect.Replace(Uri.EscapeDataString(state), Uri.EscapeDataString(state[..^2] + "AA")),
            "cancelled" => $"quasmir://success?error=access_denied&state={Uri.EscapeDataString(state)}",
            "no code" => $"quasmir://success?state={Uri.EscapeDataString(state)}",
            _ => redirect,
        };
        // The clock is moved after the page was opened, so the login began at normal time and the
        // redirect arrives one second past its lifetime.
        if (kind == "late")
            Accounts.UtcNow = () => Start.AddSeconds(Time.UnscaledTime) + LoginRedirect.Lifetime + TimeSpan.FromSeconds(1);

        Accounts.OnOpenWithUrl(url);
        // Gives a token request time to appear, so that its absence below means it was not sent.
        _rig.Host.RunFrames(5);

        Assert.Equal(step, LoginSteps().Last());
        Assert.Equal(AccountRequests.None, Accounts.ActiveRequest);
        Assert.Equal(Quasmir.Services.Accounts.Unregistered, Accounts.Account);
        Assert.Equal(before, File.ReadAllText(CredentialsPath));
        Assert.DoesNotContain(Attempts(), a => (string)a["request"]! == nameof(AccountRequests.RegisteredAccessTokenREST));
    }

    /// <summary>
    /// Logout saves first and gives the account up only after that. It is run three times: as a
    /// guest, with a failing save and with a working one.
    /// </summary>
    [Fact]
    public void Logout_does_nothing_unless_registered_keeps_the_account_when_the_save_fails_and_gives_it_up_when_it_succeeds()
    {
        _rig.Connect();
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        app.Enabled = false;
        // A store that has read the server's copy, so the logout's save is really sent.
        var store = new SaveData(() => _rig.Backend);
        Assert.True(store.LoadFromServer(""));
        var saves = new SaveGameManager(store);
        app.SaveGameManager = saves;
        // Counts what reached the server, so a save refused by the injected fault is counted too.
        int SavesSent() => _rig.Server.Requests.Records.Count(r => (string)r["event"]! == "Save");
        var loggedOut = 0;
        Accounts.OnLogout += () => loggedOut++;

        Run(Accounts.Logout());
        Assert.Equal(0, Boxes());
        Assert.Equal(0, SavesSent());

        // Makes the guest registered by hand, in memory and in the file, which spares the test a
        // whole browser login.
        Accounts.credentials.Account = Quasmir.Services.Accounts.Registered;
        CredentialsFile.Save(Accounts.credentials);
        // Gives the store something unsaved, so that logging out has a reason to contact the
        // server.
        saves.SaveData("GenericSave", new Quasmir.Save.GeneralSave.SaveData { Version = 1 });
        _rig.Server.Faults.For("Save").Apply("error=Internal");
        Run(Accounts.Logout());
        // The save was sent and refused, so one box appears, the file stays and OnLogout is not
        // raised: the player is still logged in.
        Assert.Equal(1, SavesSent());
        Assert.Equal(1, Boxes());
        Assert.True(File.Exists(CredentialsPath));
        Assert.Equal(0, loggedOut);

        _rig.Server.Faults.For("Save").Clear();
        Run(Accounts.Logout());
        // The failed save did not lose its data, since the second logout sends it again without
        // SaveData being called in between.
        Assert.Equal(2, SavesSent());
        Assert.False(File.Exists(CredentialsPath));
        Assert.Equal(1, loggedOut);
        // Still the box from the failed try; a successful logout shows none.
        Assert.Equal(1, Boxes());
        // The application object was made by this test, so the test removes it and steps the host
        // before the rig is disposed of.
        Kyvo.Engine.EngineObject.Destroy(app.GameObject);
        _rig.Host.RunFrames(2);
    }
}
