using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Web;

namespace Kyvo.GameBackend.Tests;

public sealed class IdentityTests
{
    private static async Task<(string Token, string Key)> Guest(BackendClient client, string device)
    {
        var boot = (await client.Setup(device))["scriptData"]!["boot"]!;
        return (boot["ZervAuthToken"]!.GetValue<string>(), boot["Secret"]!.GetValue<string>());
    }

    private static async Task<string> UpgradeId(BackendClient client, string token)
    {
        var response = await client.Upgrade(token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var url = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["url"]!.GetValue<string>();
        var match = Regex.Match(url, @"\b[0-9a-f]{8}\b-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-\b[0-9a-f]{12}\b");
        Assert.True(match.Success, url);
        return match.Value;
    }

    /// <summary>Posts the login form as a browser would and returns the redirect's query.</summary>
    private static async Task<System.Collections.Specialized.NameValueCollection> SignIn(BackendClient client, Pkce pkce, string? upgradeId, string name = "Ada", string action = "signin")
    {
        var fields = pkce.Query(upgradeId);
        fields["displayName"] = name;
        fields["action"] = action;
        var response = await client.PostForm("/age-gate", fields);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var location = response.Headers.Location!.OriginalString;
        Assert.StartsWith("quasmir://success?", location);
        return HttpUtility.ParseQueryString(location["quasmir://success?".Length..]);
    }

    private static Task<HttpResponseMessage> Trade(BackendClient client, string code, string verifier, string clientId = "kyvo.production")
        => client.PostForm("/zerv.identity.OAuth/Token", new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["code_verifier"] = verifier,
            ["client_id"] = clientId, ["redirect_uri"] = "quasmir://success",
        });

    private static async Task<string> Error(HttpResponseMessage response)
        => JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>();

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_whole_pkce_login_upgrades_the_guest_under_the_name_given(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var (server, client) = (backend.Server, backend.Client);
        var (token, _) = await Guest(client, "device-1");
        var pkce = new Pkce();
        var upgrade = await UpgradeId(client, token);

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
        await Guest(client, "device-1");
        var pkce = new Pkce();
        var redirect = await SignIn(client, pkce, upgradeId: null, name: "Bo");
        var tokens = JsonNode.Parse(await (await Trade(client, redirect["code"]!, pkce.Verifier)).Content.ReadAsStringAsync())!;
        var access = tokens["access_token"]!.GetValue<string>();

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
        var late = await UpgradeId(client, token);
        var tables = ReadAll(backend);

        var first = new Pkce();
        var second = new Pkce();
        var firstCode = (await SignIn(client, first, upgrade))["code"]!;
        var secondCode = (await SignIn(client, second, upgrade))["code"]!;
        var firstTrade = await Trade(client, firstCode, first.Verifier);
        var secondTrade = await Trade(client, secondCode, second.Verifier);

        Assert.Equal(HttpStatusCode.OK, firstTrade.StatusCode);
        Assert.Equal(backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId,
            JsonNode.Parse(await firstTrade.Content.ReadAsStringAsync())!["player_id"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.BadRequest, secondTrade.StatusCode);
        Assert.Equal("invalid_grant", await Error(secondTrade));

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

    [Theory]
    [InlineData("client_id", "someone.else")]
    [InlineData("redirect_uri", "https://example.invalid/steal")]
    [InlineData("redirect_uri", "quasmir://success/")]
    [InlineData("code_challenge_method", "plain")]
    [InlineData("response_type", "token")]
    [InlineData("code_challenge", "short")]
    [InlineData("state", "")]
    [InlineData("guestUpgradeId", "not-a-guid")]
    public async Task The_login_page_refuses_a_request_that_is_not_the_games(string field, string value)
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();
        var query = pkce.Query();
        query[field] = value;

        var page = await client.Get(Pkce.LoginPath(query));
        var fields = new Dictionary<string, string>(query) { ["displayName"] = "Ada", ["action"] = "signin" };
        var posted = await client.PostForm("/age-gate", fields);

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Contains("Sign-in refused", await page.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, posted.StatusCode);
        Assert.Null(posted.Headers.Location);
    }

    [Fact]
    public async Task Cancel_redirects_with_access_denied_and_the_same_state()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();

        var redirect = await SignIn(client, pkce, null, action: "cancel");

        Assert.Equal("access_denied", redirect["error"]);
        Assert.Equal(pkce.State, redirect["state"]);
        Assert.Null(redirect["code"]);
    }

    [Fact]
    public async Task A_code_is_traded_once_only_before_it_expires_and_only_with_its_verifier()
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock) with { CodeLifetime = TimeSpan.FromSeconds(60) });
        var client = backend.Client;

        var pkce = new Pkce();
        var code = (await SignIn(client, pkce, null))["code"]!;
        Assert.Equal(HttpStatusCode.OK, (await Trade(client, code, pkce.Verifier)).StatusCode);
        Assert.Equal("invalid_grant", await Error(await Trade(client, code, pkce.Verifier)));

        var late = new Pkce();
        var lateCode = (await SignIn(client, late, null))["code"]!;
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal("invalid_grant", await Error(await Trade(client, lateCode, late.Verifier)));

        var wrong = new Pkce();
        var wrongCode = (await SignIn(client, wrong, null))["code"]!;
        Assert.Equal("invalid_grant", await Error(await Trade(client, wrongCode, new Pkce().Verifier)));
        // A code shown with a wrong verifier is used up, so it cannot be tried again.
        Assert.Equal("invalid_grant", await Error(await Trade(client, wrongCode, wrong.Verifier)));

        var other = new Pkce();
        var otherCode = (await SignIn(client, other, null))["code"]!;
        Assert.Equal("invalid_client", await Error(await Trade(client, otherCode, other.Verifier, clientId: "someone.else")));
    }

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
}
