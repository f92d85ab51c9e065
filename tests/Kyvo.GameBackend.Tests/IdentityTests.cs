/*
 * Drives guest setup, guest upgrade, the login form and the trade of a code for tokens over HTTP,
 * against a backend that each test starts for itself. The helpers form a chain: Guest yields a
 * token, UpgradeId turns it into an upgrade id, SignIn posts the form and yields a code, and Trade
 * exchanges that code for tokens. The Pkce object used in SignIn must be kept for Trade, because
 * the code is bound to the challenge made from its verifier. Results are checked in the response,
 * in the store and in the newest request record, so requests within a test run one after another.
 * Tests about lifetimes pass a SteppedClock in through the rig options and move it by hand.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Web;

namespace Kyvo.GameBackend.Tests;

public sealed class IdentityTests
{
    /// <summary>
    /// Runs Setup for the device and takes both values from the boot object in the reply. Token is
    /// what Upgrade accepts; Key is the device secret, which Upgrade refuses. A reply without
    /// either member throws here, so a broken setup stops the test before its own assertions.
    /// </summary>
    private static async Task<(string Token, string Key)> Guest(BackendClient client, string device)
    {
        var boot = (await client.Setup(device))["scriptData"]!["boot"]!;
        return (boot["ZervAuthToken"]!.GetValue<string>(), boot["Secret"]!.GetValue<string>());
    }

    /// <summary>
    /// Asks for an upgrade with the guest's token and cuts the id out of the url in the JSON reply.
    /// The url is searched by pattern, so the id may stand anywhere in it.
    /// </summary>
    private static async Task<string> UpgradeId(BackendClient client, string token)
    {
        var response = await client.Upgrade(token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var url = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["url"]!.GetValue<string>();
        // Matches a GUID in lower-case hex with dashes, grouped 8-4-4-4-12; upper-case digits
        // would not match. The url is passed as the assertion message so that a failed match shows
        // what came back.
        var match = Regex.Match(url, @"\b[0-9a-f]{8}\b-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-\b[0-9a-f]{12}\b");
        Assert.True(match.Success, url);
        return match.Value;
    }

    /// <summary>Posts the login form as a browser would and returns the redirect's query.</summary>
    private static async Task<System.Collections.Specialized.NameValueCollection> SignIn(BackendClient client, Pkce pkce, string? upgradeId, string name = "Ada", string action = "signin")
    {
        // The form repeats the whole login query beside the name and the button pressed, since the
        // server checks the request again when the form is posted.
        var fields = pkce.Query(upgradeId);
        fields["displayName"] = name;
        fields["action"] = action;
        var response = await client.PostForm("/age-gate", fields);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var location = response.Headers.Location!.OriginalString;
        // The prefix is checked before it is sliced off, so the parsed text is exactly the query.
        // That query holds state with a code after a sign-in, or state with an error after a
        // cancel.
        Assert.StartsWith("quasmir://success?", location);
        return HttpUtility.ParseQueryString(location["quasmir://success?".Length..]);
    }

    /// <summary>
    /// Posts the token form with the same client id and redirect address that the login used, as a
    /// different redirect address is refused. The raw response is returned, not the tokens, so that
    /// callers can check refusals as well as successes.
    /// </summary>
    private static Task<HttpResponseMessage> Trade(BackendClient client, string code, string verifier, string clientId = "kyvo.production")
        => client.PostForm("/zerv.identity.OAuth/Token", new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["code_verifier"] = verifier,
            ["client_id"] = clientId, ["redirect_uri"] = "quasmir://success",
        });

    /// <summary>
    /// Reads the error member of a JSON refusal. A body without that member throws, so a request
    /// that unexpectedly succeeds fails the test instead of giving null.
    /// </summary>
    private static async Task<string> Error(HttpResponseMessage response)
        => JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>();

    /// <summary>
    /// Runs once for each store kind that StoreRig lists. SkippableTheory lets a case be reported
    /// as skipped rather than failed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_whole_pkce_login_upgrades_the_guest_under_the_name_given(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var (server, client) = (backend.Server, backend.Client);
        var (token, _) = await Guest(client, "device-1");
        var pkce = new Pkce();
        var upgrade = await UpgradeId(client, token);

        // Fetching the page with the upgrade id does not use the id up: the sign-in and trade
        // further down still succeed with it.
        var page = await client.Get(Pkce.LoginPath(pkce.Query(upgrade)));
        var html = await page.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<form method=\"post\" action=\"/age-gate\">", html);
        Assert.Contains(">Sign in</button>", html);
        Assert.DoesNotContain("<script", html);
        var redirect = await SignIn(client, pkce, upgrade);
        Assert.Equal(pkce.State, redirect["state"]);
        var traded = await Trade(client, redirect["code"]!, pkce.Verifier);

        Assert.Equal(HttpStatusCode.OK, traded.StatusCode);
        var tokens = JsonNode.Parse(await traded.Content.ReadAsStringAsync())!;
        Assert.Equal("Ada", tokens["display_name"]!.GetValue<string>());
        Assert.NotEmpty(tokens["access_token"]!.GetValue<string>());
        Assert.NotEmpty(tokens["refresh_token"]!.GetValue<string>());
        // The guest is looked up by device and must have the same id that the trade returned. This
        // shows that the upgrade changed the existing player, setting Registered and the name, and
        // did not create a second one.
        var guest = server.Store.FindPlayerByDevice("device-1")!;
        Assert.Equal(guest.PlayerId, tokens["player_id"]!.GetValue<string>());
        Assert.True(guest.Registered);
        Assert.Equal("Ada", guest.DisplayName);
    }

    [Fact]
    public async Task Setup_with_the_accounts_access_token_opens_that_players_session_on_any_device_and_a_wrong_token_is_refused()
    {
        using var backend = new ServedBackend(StoreKind.Sqlite);
        var client = backend.Client;
        // Makes device-1 belong to a guest first. Bo then signs in without an upgrade id and
        // becomes a separate player, so the two credentials can be told apart below.
        await Guest(client, "device-1");
        var pkce = new Pkce();
        var redirect = await SignIn(client, pkce, upgradeId: null, name: "Bo");
        var tokens = JsonNode.Parse(await (await Trade(client, redirect["code"]!, pkce.Verifier)).Content.ReadAsStringAsync())!;
        var access = tokens["access_token"]!.GetValue<string>();

        // Sends the guest's own device id together with Bo's access token. The boot must carry
        // Bo's credential and not the guest's, which proves that the token decides the player
        // ahead of the device.
        var setup = await client.Event("Setup", new JsonObject { ["deviceOrder"] = 1, ["deviceId"] = "device-1", ["accessToken"] = access });
        var refused = await client.Event("Setup", new JsonObject { ["deviceOrder"] = 2, ["deviceId"] = "device-1", ["accessToken"] = "not-a-token" });

        var boot = setup["scriptData"]!["boot"]!;
        Assert.Equal("", boot["Secret"]!.GetValue<string>());
        Assert.Equal(backend.Server.Store.FindPlayer(tokens["player_id"]!.GetValue<string>())!.Credential, boot["Credential"]!.GetValue<string>());
        Assert.NotEqual(backend.Server.Store.FindPlayerByDevice("device-1")!.Credential, boot["Credential"]!.GetValue<string>());
        Assert.Contains("Authentication", refused.ToJsonString());
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_guest_upgrade_id_is_good_for_one_login_only_within_its_ten_minutes_and_is_stored_as_its_hash(StoreKind kind)
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(kind, rig => rig.Options(clock));
        var client = backend.Client;
        var (token, _) = await Guest(client, "device-1");
        var upgrade = await UpgradeId(client, token);
        // A second id is taken at the same clock time and left unused. It is tried once the clock
        // has moved exactly ten minutes, which is the first moment it must no longer work.
        var late = await UpgradeId(client, token);
        // The rows are read now, while both ids are still unspent, so the hash of the first id
        // must be among them. A second read at the end is joined to this one for the check that
        // the plain id appears in neither.
        var tables = ReadAll(backend);

        var first = new Pkce();
        var second = new Pkce();
        // Both sign-ins with the same id receive a code, because the id is spent at the trade and
        // not at the form. The first trade takes it, so the second fails with invalid_grant
        // although its own code and verifier are good.
        var firstCode = (await SignIn(client, first, upgrade))["code"]!;
        var secondCode = (await SignIn(client, second, upgrade))["code"]!;
        var firstTrade = await Trade(client, firstCode, first.Verifier);
        var secondTrade = await Trade(client, secondCode, second.Verifier);

        Assert.Equal(HttpStatusCode.OK, firstTrade.StatusCode);
        Assert.Equal(backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId,
            JsonNode.Parse(await firstTrade.Content.ReadAsStringAsync())!["player_id"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.BadRequest, secondTrade.StatusCode);
        Assert.Equal("invalid_grant", await Error(secondTrade));
        Assert.Equal(("Token", "invalid_grant"), Logged(backend.Server.Requests.Records[^1]));

        // The sign-in with the old id still redirects with a code; the refusal comes at the trade,
        // as it does for an id already used.
        clock.Advance(TimeSpan.FromMinutes(10));
        var lateLogin = new Pkce();
        var lateCode = (await SignIn(client, lateLogin, late))["code"]!;
        Assert.Equal("invalid_grant", await Error(await Trade(client, lateCode, lateLogin.Verifier)));

        Assert.DoesNotContain(upgrade, tables + ReadAll(backend));
        Assert.Contains(Secrets.Hash(upgrade), tables);
    }

    /// <summary>Every upgrade and code row of the store as text, to look for what must not be kept in the clear.</summary>
    private static string ReadAll(ServedBackend backend)
    {
        // Opens its own connection to the rig's database, past the store, to see what is really
        // written. The cast gives the two branches a common type. Pooling is off for SQLite so
        // that the file is let go when the connection is disposed.
        using var connection = backend.Rig.Kind == StoreKind.Postgres
            ? (System.Data.Common.DbConnection)new Npgsql.NpgsqlConnection(backend.Rig.ConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.Rig.Folder, "data", "gamebackend.sqlite")};Pooling=False");
        connection.Open();
        var text = new System.Text.StringBuilder();
        foreach (var table in new[] { "upgrades", "authorization_codes" })
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table}";
            using var rows = command.ExecuteReader();
            // Each value is followed by a bar so that neighbouring columns cannot run together and
            // form, or hide, a match.
            while (rows.Read())
                for (var i = 0; i < rows.FieldCount; i++)
                    text.Append(rows.GetValue(i)).Append('|');
        }
        return text.ToString();
    }

    [Fact]
    public async Task Upgrade_without_a_token_or_with_a_wrong_one_is_unauthorised()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var (_, guestKey) = await Guest(client, "device-1");

        Assert.Equal(HttpStatusCode.Unauthorized, (await client.Upgrade(null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.Upgrade("made-up")).StatusCode);
        // The guest key is the device's secret, not an identity token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.Upgrade(guestKey)).StatusCode);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise good login request. A null value removes the
    /// field, and 513 stands for a state of that many characters, since an attribute argument must
    /// be a constant. The redirect address is compared exactly, so one trailing slash is enough to
    /// refuse it. Reasons are written as they appear in the page, which is why the apostrophe is
    /// HTML-encoded.
    /// </summary>
    [Theory]
    [InlineData("client_id", "someone.else", "the client is not known")]
    [InlineData("redirect_uri", "https://example.invalid/steal", "the redirect address is not the client&#39;s")]
    [InlineData("redirect_uri", "quasmir://success/", "the redirect address is not the client&#39;s")]
    [InlineData("code_challenge_method", "plain", "code_challenge_method must be S256")]
    [InlineData("response_type", "token", "response_type must be code")]
    [InlineData("code_challenge", "short", "code_challenge must be 43 characters of base64url")]
    [InlineData("code_challenge", null, "code_challenge must be 43 characters of base64url")]
    [InlineData("state", "", "state is missing or too long")]
    [InlineData("state", null, "state is missing or too long")]
    [InlineData("state", "513", "state is missing or too long")]
    [InlineData("guestUpgradeId", "not-a-guid", "guestUpgradeId is not a GUID")]
    public async Task The_login_page_refuses_a_request_that_is_not_the_games(string field, string? value, string reason)
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();
        var query = pkce.Query();
        if (value is null)
            query.Remove(field);
        else
            query[field] = value == "513" ? new string('s', 513) : value;

        var page = await client.Get(Pkce.LoginPath(query));
        // Posts the same spoiled request with a good name and action, so the spoiled field is the
        // sole cause of refusal. The form handler must check the request for itself, as a post can
        // arrive without the page having been loaded.
        var fields = new Dictionary<string, string>(query) { ["displayName"] = "Ada", ["action"] = "signin" };
        var posted = await client.PostForm("/age-gate", fields);

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Contains($"<h1>Sign-in refused</h1><p class=\"error\">{reason}</p></main></body></html>", await page.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, posted.StatusCode);
        // The refusal is shown in place and not sent on as a redirect, even in rows where the
        // redirect address itself is good.
        Assert.Null(posted.Headers.Location);
    }

    [Fact]
    public async Task Cancel_redirects_with_access_denied_and_the_same_state()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();

        // SignIn still sends a name here, and the cancel action must win over it. SignIn itself
        // asserts that the reply is a redirect.
        var redirect = await SignIn(client, pkce, null, action: "cancel");

        Assert.Equal("access_denied", redirect["error"]);
        Assert.Equal(pkce.State, redirect["state"]);
        Assert.Null(redirect["code"]);
    }

    [Fact]
    public async Task A_code_is_traded_once_only_before_it_expires_and_only_with_its_verifier()
    {
        var clock = new SteppedClock();
        // Sets the code lifetime to 60 seconds so that the steps below do not depend on the
        // default.
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock) with { CodeLifetime = TimeSpan.FromSeconds(60) });
        var client = backend.Client;

        var pkce = new Pkce();
        var code = (await SignIn(client, pkce, null))["code"]!;
        // The same code and verifier are sent twice and differ in nothing but order, so the second
        // refusal can come from the first use alone. Each later case signs in afresh, to keep one
        // case's used code out of the next.
        Assert.Equal(HttpStatusCode.OK, (await Trade(client, code, pkce.Verifier)).StatusCode);
        Assert.Equal("invalid_grant", await Error(await Trade(client, code, pkce.Verifier)));

        var late = new Pkce();
        var lateCode = (await SignIn(client, late, null))["code"]!;
        // One second past the 60-second lifetime set above. The codes issued after this step start
        // their lifetime from the moved clock.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal("invalid_grant", await Error(await Trade(client, lateCode, late.Verifier)));

        var wrong = new Pkce();
        var wrongCode = (await SignIn(client, wrong, null))["code"]!;
        Assert.Equal("invalid_grant", await Error(await Trade(client, wrongCode, new Pkce().Verifier)));
        // A code shown with a wrong verifier is used up, so it cannot be tried again.
        Assert.Equal("invalid_grant", await Error(await Trade(client, wrongCode, wrong.Verifier)));

        var other = new Pkce();
        var otherCode = (await SignIn(client, other, null))["code"]!;
        // An unknown client is reported as invalid_client, not as invalid_grant, even though the
        // code and verifier are good.
        Assert.Equal("invalid_client", await Error(await Trade(client, otherCode, other.Verifier, clientId: "someone.else")));
    }

    /// <summary>
    /// Three spaces count as a missing name, and the long name has 48 characters against a limit of
    /// 32. Both bring the form back with status 400, so the player can try again.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name that is far too long to be shown anywhere")]
    public async Task A_missing_or_overlong_name_shows_the_form_again_with_no_redirect(string name)
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var fields = new Pkce().Query();
        fields["displayName"] = name;
        fields["action"] = "signin";

        var response = await client.PostForm("/age-gate", fields);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("<form", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Takes the newest request record. Read it directly after the request in question, since the
    /// next request adds its own; the tests rely on the record being there once the response has
    /// arrived.
    /// </summary>
    private static JsonObject LastLog(ServedBackend backend) => backend.Server.Requests.Records[^1];

    /// <summary>
    /// Pairs the two members so that one assertion compares both and a failure shows them together.
    /// </summary>
    private static (string Identity, string Status) Logged(JsonObject record) => (record["identity"]!.GetValue<string>(), record["status"]!.GetValue<string>());

    [Fact]
    public async Task Upgrade_takes_the_token_bare_or_as_bearer_refuses_a_body_that_is_not_its_request_and_logs_each_outcome()
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        var (token, _) = await Guest(client, "device-1");
        var player = backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId;

        // Sends the token behind the Bearer prefix; UpgradeId sends it bare, and both forms must
        // be accepted. The reply holds a fresh upgrade id, so it must also carry no-store.
        var bearer = await client.Upgrade("Bearer " + token);
        Assert.Equal(HttpStatusCode.OK, bearer.StatusCode);
        Assert.True(bearer.Headers.CacheControl!.NoStore);
        var logged = LastLog(backend);
        Assert.Equal(("Upgrade", "OK"), Logged(logged));
        Assert.Equal(player, logged["player"]!.GetValue<string>());

        // A token of 300 characters gets the same answer as any unknown one: unauthorized in the
        // body and in the record.
        var unauthorised = await client.Upgrade(new string('a', 300));
        Assert.Equal(("unauthorized", ("Upgrade", "unauthorized")), (await Error(unauthorised), Logged(LastLog(backend))));

        // The bodies hold a string for the number, a fraction, form text, an array, and an object
        // padded with spaces to 1117 characters (11 + 1100 + 6). Each must give invalid_request
        // both in the reply and in the record.
        foreach (var body in new[] { "{\"oauth\":\"0\"}", "{\"oauth\":1.5}", "oauth=0", "[0]", "{\"oauth\":0," + new string(' ', 1100) + "\"x\":1}" })
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/zerv.identity.Guest/Upgrade")
            {
                Content = new StringContent(body, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded"),
            };
            // Adds the bare token as it stands, without parsing it as a header value. The token is
            // good, so the body is what causes the refusal.
            request.Headers.TryAddWithoutValidation("authorization", token);
            var refused = await client.Send(request);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Equal(("invalid_request", ("Upgrade", "invalid_request")), (await Error(refused), Logged(LastLog(backend))));
        }
    }

    [Fact]
    public async Task The_login_page_and_form_log_each_outcome_by_its_own_words()
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        var pkce = new Pkce();

        await client.Get(Pkce.LoginPath(pkce.Query()));
        Assert.Equal(("LoginPage", "OK"), Logged(LastLog(backend)));
        // Spoils a dictionary of its own: the cancel and sign-in further down build theirs by
        // calling Query again and must not see this change. The record's status is then the reason
        // itself, in the words the page shows.
        var badQuery = pkce.Query();
        badQuery["response_type"] = "token";
        await client.Get(Pkce.LoginPath(badQuery));
        Assert.Equal(("LoginPage", "response_type must be code"), Logged(LastLog(backend)));

        // Sends a body that is not a form at all, so the handler stops before it looks at any
        // field and logs that reason under Login.
        var notAForm = await client.PostRaw("/age-gate", "{}");
        Assert.Contains("the sign-in form was not sent, or does not read", await notAForm.Content.ReadAsStringAsync());
        Assert.Equal(("Login", "the sign-in form was not sent, or does not read"), Logged(LastLog(backend)));

        await SignIn(client, pkce, null, action: "cancel");
        Assert.Equal(("Login", "Cancelled"), Logged(LastLog(backend)));
        await SignIn(client, new Pkce(), null);
        Assert.Equal(("Login", "OK"), Logged(LastLog(backend)));
    }

    /// <summary>
    /// The two sides of the limit: 32 characters redirect, 33 bring the form back with the rule in
    /// words and are logged as NameRefused.
    /// </summary>
    [Theory]
    [InlineData(32, true)]
    [InlineData(33, false)]
    public async Task A_name_of_the_longest_length_is_taken_and_one_longer_is_refused_with_the_rule_shown(int length, bool taken)
    {
        using var backend = new ServedBackend();
        var fields = new Pkce().Query();
        fields["displayName"] = new string('n', length);
        fields["action"] = "signin";

        var response = await backend.Client.PostForm("/age-gate", fields);

        Assert.Equal(taken ? HttpStatusCode.Redirect : HttpStatusCode.BadRequest, response.StatusCode);
        if (!taken)
        {
            Assert.Contains("Enter a name of 1 to 32 characters.", await response.Content.ReadAsStringAsync());
            Assert.Equal(("Login", "NameRefused"), Logged(LastLog(backend)));
        }
    }

    /// <summary>
    /// The control character stands once at the end and once in the middle, so trimming the ends
    /// would not be enough to pass. Both names have four characters, which rules out length as the
    /// cause.
    /// </summary>
    [Theory]
    [InlineData("Ada\u0007")]
    [InlineData("A\u0000da")]
    public async Task A_name_with_a_control_character_among_its_letters_is_refused(string escaped)
    {
        using var backend = new ServedBackend();
        var fields = new Pkce().Query();
        fields["displayName"] = System.Text.RegularExpressions.Regex.Unescape(escaped);
        fields["action"] = "signin";

        var response = await backend.Client.PostForm("/age-gate", fields);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Null(response.Headers.Location);
    }

    /// <summary>
    /// Each row gives the field to spoil, its value, and the status and error expected. A code of
    /// 257 characters is refused as malformed, while one of 256 is let through to the lookup and
    /// fails there as unknown, hence the two different errors. An unknown client is the case that
    /// answers 401 instead of 400.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> RefusedTokenRequests => new()
    {
        { "grant_type", "refresh_token", HttpStatusCode.BadRequest, "unsupported_grant_type" },
        { "grant_type", "", HttpStatusCode.BadRequest, "unsupported_grant_type" },
        { "client_id", "someone.else", HttpStatusCode.Unauthorized, "invalid_client" },
        { "code", "", HttpStatusCode.BadRequest, "invalid_request" },
        { "code", new string('c', 257), HttpStatusCode.BadRequest, "invalid_request" },
        { "code", new string('c', 256), HttpStatusCode.BadRequest, "invalid_grant" },
        { "redirect_uri", "quasmir://success/", HttpStatusCode.BadRequest, "invalid_grant" },
    };

    [Theory]
    [MemberData(nameof(RefusedTokenRequests))]
    public async Task A_token_request_out_of_order_is_refused_with_its_oauth_error_and_logged(string field, string value, HttpStatusCode status, string error)
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        var pkce = new Pkce();
        // Starts from a form that would succeed, with a code freshly issued, and then overwrites
        // one field, so the error belongs to that field.
        var form = new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = (await SignIn(client, pkce, null))["code"]!, ["code_verifier"] = pkce.Verifier,
            ["client_id"] = "kyvo.production", ["redirect_uri"] = "quasmir://success",
        };
        form[field] = value;

        var response = await client.PostForm("/zerv.identity.OAuth/Token", form);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(error, await Error(response));
        // Refusals must carry no-store just as successful replies do.
        Assert.True(response.Headers.CacheControl!.NoStore);
        Assert.Equal(("Token", error), Logged(LastLog(backend)));
    }

    [Fact]
    public async Task A_login_without_an_upgrade_makes_a_registered_player_and_its_tokens_carry_their_type_lifetimes_and_a_refresh_token()
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock));
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();

        // With no upgrade id and no guest set up, the trade itself has to create the player, whose
        // id, name and credential are checked below.
        var traded = await Trade(client, (await SignIn(client, pkce, null, name: "Cy"))["code"]!, pkce.Verifier);

        var tokens = JsonNode.Parse(await traded.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal("Bearer", tokens["token_type"]!.GetValue<string>());
        Assert.Equal(3600, tokens["expires_in"]!.GetValue<int>());
        var player = tokens["player_id"]!.GetValue<string>();
        Assert.Matches("^[0-9a-f]{32}$", player);
        var record = server.Store.FindPlayer(player)!;
        Assert.True(record.Registered);
        Assert.Equal("Cy", record.DisplayName);
        Assert.Matches("^[0-9a-f]{32}$", record.Credential);
        Assert.Equal(("Token", "OK"), Logged(LastLog(backend)));
        Assert.Equal(player, LastLog(backend)["player"]!.GetValue<string>());

        var access = Secrets.Hash(tokens["access_token"]!.GetValue<string>());
        var refresh = Secrets.Hash(tokens["refresh_token"]!.GetValue<string>());
        // The clock has not been moved since the trade, so this is also the moment the tokens were
        // issued. That lets the checks below land on the exact millisecond. The hour is the same
        // 3600 seconds that expires_in announced.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var hour = (long)TimeSpan.FromHours(1).TotalMilliseconds;
        var month = (long)TimeSpan.FromDays(30).TotalMilliseconds;
        // Each token holds until the last millisecond of its lifetime and no longer, and only as its own kind.
        Assert.Equal(player, server.Store.FindTokenPlayer(access, "access", now + hour - 1));
        Assert.Null(server.Store.FindTokenPlayer(access, "access", now + hour));
        Assert.Equal(player, server.Store.FindTokenPlayer(refresh, "refresh", now + month - 1));
        Assert.Null(server.Store.FindTokenPlayer(refresh, "refresh", now + month));
        // The refresh token is well within its 30 days here, so null can come only from asking for
        // it as the wrong kind.
        Assert.Null(server.Store.FindTokenPlayer(refresh, "access", now));
    }

    /// <summary>
    /// The lifetime is 60,000 ms and its end is excluded: a code traded at 59,999 ms works, and at
    /// 60,000 ms it is refused.
    /// </summary>
    [Theory]
    [InlineData(59_999, true)]
    [InlineData(60_000, false)]
    public async Task A_code_trades_until_the_last_millisecond_of_its_lifetime_and_not_at_its_end(int afterMs, bool traded)
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock) with { CodeLifetime = TimeSpan.FromSeconds(60) });
        // A first token request prunes now, so the trade below meets the code itself and not a pruning.
        await Trade(backend.Client, "no-such-code", new Pkce().Verifier);
        var pkce = new Pkce();
        var code = (await SignIn(backend.Client, pkce, null))["code"]!;

        clock.Advance(TimeSpan.FromMilliseconds(afterMs));
        var response = await Trade(backend.Client, code, pkce.Verifier);

        Assert.Equal(traded ? HttpStatusCode.OK : HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>A challenge made honestly from each verifier, so only the verifier's own form decides.</summary>
    [Theory]
    [InlineData(42, 'a', false)]
    [InlineData(43, 'a', true)]
    [InlineData(128, 'a', true)]
    [InlineData(129, 'a', false)]
    [InlineData(43, '+', false)]
    [InlineData(43, '=', false)]
    public async Task A_verifier_outside_43_to_128_base64url_characters_is_refused_even_with_its_own_challenge(int length, char last, bool traded)
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        // The last character is counted in the length. A row of 43 ending in + therefore has an
        // allowed length and fails on its alphabet, while the rows of 42 and 129 fail on length.
        var verifier = new string('v', length - 1) + last;
        var query = new Pkce().Query();
        // The S256 challenge is the base64url text of the SHA-256 hash of the verifier. A 32-byte
        // hash gives 43 characters whatever the verifier's length, so the login accepts every row
        // and issues a code; the refusal can then come only at the trade.
        query["code_challenge"] = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(verifier)));
        query["displayName"] = "Ada";
        query["action"] = "signin";
        var signIn = await client.PostForm("/age-gate", query);
        var code = HttpUtility.ParseQueryString(signIn.Headers.Location!.OriginalString.Split('?')[1])["code"]!;

        var response = await Trade(client, code, verifier);

        Assert.Equal(traded ? HttpStatusCode.OK : HttpStatusCode.BadRequest, response.StatusCode);
        if (!traded)
            Assert.Equal("invalid_grant", await Error(response));
    }

    [Fact]
    public async Task A_token_request_prunes_the_expired_codes()
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock));
        var client = backend.Client;
        // Gets the first pruning out of the way before a code exists. The sign-in after it then
        // leaves one row, which is never traded.
        await Trade(client, "no-such-code", new Pkce().Verifier);
        await SignIn(client, new Pkce(), null);

        clock.Advance(TimeSpan.FromMinutes(11));
        // Names an unknown code on purpose: the row left by the sign-in must go because it has
        // expired, not because someone traded it.
        await Trade(client, "no-such-code", new Pkce().Verifier);

        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.Rig.Folder, "data", "gamebackend.sqlite")};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM authorization_codes";
        // SQLite returns the count as a 64-bit integer, and unboxing needs that exact type, so the
        // cast is to long and not to int.
        Assert.Equal(0L, (long)count.ExecuteScalar()!);
    }

    /// <summary>
    /// Collects the hidden inputs by name, with values decoded as a browser would decode them. The
    /// pattern needs the attributes in the order type, name, value, so a change to the markup makes
    /// fields vanish here. A name that occurs twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> HiddenFields(string html)
        => Regex.Matches(html, "<input type=\"hidden\" name=\"([^\"]*)\" value=\"([^\"]*)\">")
            .ToDictionary(m => m.Groups[1].Value, m => System.Net.WebUtility.HtmlDecode(m.Groups[2].Value));

    [Fact]
    public async Task The_login_form_carries_the_whole_request_in_its_hidden_fields_and_posting_them_back_signs_in()
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        var (token, _) = await Guest(client, "device-1");
        var upgrade = await UpgradeId(client, token);
        var pkce = new Pkce();
        var query = pkce.Query(upgrade);
        // A state of 512 characters, the longest accepted, ending in an ampersand. That character
        // must be encoded in the HTML and again in the redirect, or the state would come back cut
        // or changed.
        query["state"] = new string('s', 511) + "&";
        // One character over the 64 that the form keeps: the extra one is cut off and the request
        // is not refused. The ui_locales field removed next is optional and still gets its hidden
        // input.
        query["kws_client_id"] = new string('k', 65);
        query.Remove("ui_locales");

        var html = await (await client.Get(Pkce.LoginPath(query))).Content.ReadAsStringAsync();

        var hidden = HiddenFields(html);
        Assert.Equal(new Dictionary<string, string>
        {
            ["response_type"] = "code", ["client_id"] = "kyvo.production", ["redirect_uri"] = "quasmir://success", ["code_challenge_method"] = "S256",
            ["code_challenge"] = pkce.Challenge, ["state"] = query["state"], ["guestUpgradeId"] = upgrade,
            ["kws_client_id"] = new string('k', 64), ["ui_locales"] = "",
        }, hidden);
        Assert.StartsWith("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Sign in to Kyvo</title><style>", html);
        Assert.Contains("</style></head><body><main><h1>Sign in to Kyvo</h1><form method=\"post\" action=\"/age-gate\">", html);
        Assert.Contains("<label for=\"displayName\">Name</label><input type=\"text\" id=\"displayName\" name=\"displayName\" maxlength=\"32\" autocomplete=\"nickname\">", html);
        Assert.EndsWith("<button type=\"submit\" name=\"action\" value=\"cancel\">Cancel</button></div></form></main></body></html>", html);

        // Posts back exactly what the page held, first with no name. The form shown again must
        // carry the same hidden fields, or the second try would lose the request.
        var fields = new Dictionary<string, string>(hidden) { ["displayName"] = "", ["action"] = "signin" };
        var again = await (await client.PostForm("/age-gate", fields)).Content.ReadAsStringAsync();
        Assert.Contains("<h1>Sign in to Kyvo</h1><p class=\"error\">Enter a name of 1 to 32 characters.</p><form", again);
        Assert.Equal(hidden, HiddenFields(again));

        fields["displayName"] = "Ada";
        var redirect = await client.PostForm("/age-gate", fields);
        var answer = HttpUtility.ParseQueryString(redirect.Headers.Location!.OriginalString.Split('?')[1]);
        Assert.Equal(query["state"], answer["state"]);
        var traded = JsonNode.Parse(await (await Trade(client, answer["code"]!, pkce.Verifier)).Content.ReadAsStringAsync())!;
        // The trade returns the guest's own id, so the upgrade id came through the form intact and
        // was not used up by the failed first post.
        Assert.Equal(backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId, traded["player_id"]!.GetValue<string>());
    }

    /// <summary>
    /// The error tells how far the request got: invalid_grant means the form was read and the
    /// unknown code was refused, while invalid_request means the form itself was turned away. The
    /// size limit is inclusive, so 16,384 bytes are read and 16,385 are not. A count of 0 means no
    /// padding.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8", 0, HttpStatusCode.BadRequest, "invalid_grant")]
    [InlineData("application/x-www-form-urlencoded; charset=\"UTF-8\"", 0, HttpStatusCode.BadRequest, "invalid_grant")]
    [InlineData("application/x-www-form-urlencoded; charset=us-ascii", 0, HttpStatusCode.BadRequest, "invalid_grant")]
    [InlineData("application/x-www-form-urlencoded", 16 * 1024, HttpStatusCode.BadRequest, "invalid_grant")]
    [InlineData("application/x-www-form-urlencoded", 16 * 1024 + 1, HttpStatusCode.BadRequest, "invalid_request")]
    [InlineData("application/x-www-form-urlencoded; charset=latin1", 0, HttpStatusCode.BadRequest, "invalid_request")]
    public async Task A_token_form_is_read_in_utf8_up_to_16_kib(string contentType, int bytes, HttpStatusCode status, string error)
    {
        using var backend = new ServedBackend();
        var body = "grant_type=authorization_code&client_id=kyvo.production&code=unknown&code_verifier=v";
        // Pads the body to exactly the wanted size. The fields take 84 characters and the pad name
        // 5, so 16,384 needs 16,295 letters; the text is ASCII, so characters equal bytes.
        if (bytes > 0)
            body += "&pad=" + new string('p', bytes - body.Length - "&pad=".Length);
        // Raw bytes carry no content type of their own, so the row's header is sent as written,
        // including the quoted charset.
        var content = new ByteArrayContent(System.Text.Encoding.ASCII.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        var response = await backend.Client.Send(new HttpRequestMessage(HttpMethod.Post, "/zerv.identity.OAuth/Token") { Content = content });

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(error, await Error(response));
    }

    [Fact]
    public async Task A_form_field_given_twice_is_refused_when_either_value_holds_a_control_character()
    {
        using var backend = new ServedBackend();
        // The first code is plain and the second ends in an encoded control character, 07.
        // Checking just the first value would let the form through, and the unknown code would
        // then give invalid_grant instead.
        var content = new StringContent("grant_type=authorization_code&client_id=kyvo.production&code=c&code=c%07", System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");

        var response = await backend.Client.Send(new HttpRequestMessage(HttpMethod.Post, "/zerv.identity.OAuth/Token") { Content = content });

        Assert.Equal("invalid_request", await Error(response));
    }
}
