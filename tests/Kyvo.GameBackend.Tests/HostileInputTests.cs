/*
 * Sends a served backend malformed bodies, requests on a ruined database file and simultaneous
 * first setups, and checks that each ends in a proper answer. The malformed bodies come from
 * fixture files and go out through Post as raw bytes with a chosen content type. Each endpoint has
 * its own form of error: the log event answers with an error class, the token endpoint with an
 * OAuth error code, the sign-in form with a page. The last test runs for each store kind and looks
 * for a race on one device.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

/// <summary>Requests no client of ours sends, from the fixtures folder: each is answered as the sender's error and logged.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Read as bytes, since decoding to a string would replace the invalid UTF-8 that some fixtures
    /// carry.
    /// </summary>
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "gamebackend", name));

    private static async Task<HttpResponseMessage> Post(BackendClient client, string path, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        // Parsed from one text, so a case can pass a charset such as nonsense along with the media
        // type.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return await client.Send(new HttpRequestMessage(HttpMethod.Post, path) { Content = content });
    }

    [Theory]
    [InlineData("duplicate-event-key.json", "request", "BAD_JSON")]
    [InlineData("duplicate-attribute.json", "request", "BAD_JSON")]
    [InlineData("lone-surrogate-value.json", "request", "BAD_TEXT")]
    [InlineData("lone-surrogate-name.json", "request", "BAD_TEXT")]
    [InlineData("lone-surrogate-logged.json", "request", "BAD_TEXT")]
    [InlineData("invalid-utf8-value.json", "request", "BAD_TEXT")]
    [InlineData("invalid-utf8-event-key.json", "request", "BAD_TEXT")]
    public async Task A_log_event_that_does_not_read_as_one_json_object_of_unicode_texts_is_the_clients_error(string fixture, string key, string value)
    {
        using var backend = new ServedBackend();

        var response = await Post(backend.Client, "/log-event", Fixture(fixture), "application/json");

        // A client's error still travels with status 200; on any other status the request log
        // becomes the failure message.
        Assert.True(response.StatusCode == HttpStatusCode.OK, string.Join("\n", backend.Server.Requests.Lines));
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal(value, answer["error"]![key]!.GetValue<string>());
        // The logged status joins the error key and the class, here request .ClientError.
        Assert.Equal($"{key} .ClientError", backend.Server.Requests.Records.Single()["status"]!.GetValue<string>());
        Assert.Null(backend.Server.Store.FindPlayerByDevice("d"));
    }

    /// <summary>
    /// One fixture is sent with no charset, with utf-7 and with an unknown one, because the
    /// declared charset must not change the refusal.
    /// </summary>
    [Theory]
    [InlineData("/zerv.identity.OAuth/Token", "nul-field.form", "application/x-www-form-urlencoded")]
    [InlineData("/zerv.identity.OAuth/Token", "nul-code.form", "application/x-www-form-urlencoded")]
    [InlineData("/zerv.identity.OAuth/Token", "nul-code.form", "application/x-www-form-urlencoded; charset=utf-7")]
    [InlineData("/zerv.identity.OAuth/Token", "nul-code.form", "application/x-www-form-urlencoded; charset=nonsense")]
    public async Task A_token_request_whose_form_does_not_read_is_an_invalid_request(string path, string fixture, string contentType)
    {
        using var backend = new ServedBackend();

        var response = await Post(backend.Client, path, Fixture(fixture), contentType);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("invalid_request", JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>());
        var logged = backend.Server.Requests.Records.Single();
        Assert.Equal(("Token", "invalid_request"), (logged["identity"]!.GetValue<string>(), logged["status"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("nul-field.form", "application/x-www-form-urlencoded")]
    [InlineData("nul-field.form", "application/x-www-form-urlencoded; charset=utf-7")]
    public async Task A_sign_in_form_that_does_not_read_is_refused_with_the_refusal_page(string fixture, string contentType)
    {
        using var backend = new ServedBackend();

        var response = await Post(backend.Client, "/age-gate", Fixture(fixture), contentType);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("Sign-in refused", await response.Content.ReadAsStringAsync());
        // No Location header means that the refusal does not redirect the browser.
        Assert.Null(response.Headers.Location);
        Assert.Single(backend.Server.Requests.Records);
    }

    [Fact]
    public async Task A_store_that_cannot_be_read_answers_503_in_each_endpoints_own_error_form_and_is_logged()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        // One good request while the store still works; its log record is the one skipped further
        // down.
        await client.Setup("device-1");
        // Pooled connections would keep the old file open, so they are closed before it is
        // replaced.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var file = Path.Combine(backend.Rig.Folder, "data", "gamebackend.sqlite");
        // SQLite could restore pages from the write-ahead log, so the side files go too.
        // File.Delete accepts a file that does not exist.
        foreach (var side in new[] { file + "-wal", file + "-shm" })
            File.Delete(side);
        File.WriteAllText(file, "this is no database at all, whatever its name says");

        var setup = await client.PostRaw("/log-event", """{"eventKey":"Setup","attributes":{"deviceOrder":1,"deviceId":"device-2"}}""");
        // The fields are filled in so that the request gets as far as the store and is not refused
        // for its form.
        var token = await client.PostForm("/zerv.identity.OAuth/Token", new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = "c", ["code_verifier"] = new Pkce().Verifier,
            ["client_id"] = "kyvo.production", ["redirect_uri"] = "quasmir://success",
        });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, setup.StatusCode);
        var answer = JsonNode.Parse(await setup.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(".BackendErrorResponse", answer["@class"]!.GetValue<string>());
        Assert.Equal("store", answer["error"]!.AsObject().Single().Key);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, token.StatusCode);
        Assert.Equal("temporarily_unavailable", JsonNode.Parse(await token.Content.ReadAsStringAsync())!["error"]!.GetValue<string>());
        var logged = server.Requests.Records.Skip(1).ToArray();
        Assert.Equal(["/log-event", "/zerv.identity.OAuth/Token"], logged.Select(r => r["path"]!.GetValue<string>()));
        Assert.All(logged, r => Assert.Equal("StoreUnavailable", r["status"]!.GetValue<string>()));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Ten_first_setups_of_one_device_at_once_are_all_answered_and_leave_the_device_one_guest(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var client = backend.Client;

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => client.Setup("device-1")));

        var keys = answers.Where(a => a["error"] is null).Select(a => a["scriptData"]!["boot"]!["Secret"]!.GetValue<string>()).ToArray();
        // A setup that loses the race may be told BUSY, but no other error is allowed, and at
        // least one setup has to succeed.
        Assert.All(answers.Where(a => a["error"] is not null), a => Assert.Equal("BUSY", a["error"]!["deviceId"]!.GetValue<string>()));
        Assert.NotEmpty(keys);
        // Several setups may each have been given a key, but only one key may still open the
        // device. With seven answered and three BUSY, seven keys are tried and exactly one has to
        // work.
        var opened = new List<string>();
        foreach (var key in keys)
            if ((await client.Setup("device-1", key))["error"] is null)
                opened.Add(key);
        Assert.Single(opened);
    }
}
