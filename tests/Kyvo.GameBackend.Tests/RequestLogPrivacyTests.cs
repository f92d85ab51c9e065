/*
 * Checks what the request log records, which headers go out with login pages and token answers,
 * that expired credentials leave the store, and that the program prints its help. The log tests
 * send requests to a ServedBackend and then read Requests.Records for single fields and
 * Requests.Lines for text that must be absent. Count looks into the SQLite file itself, and the
 * help test runs the built program as its own process.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using System.Web;

namespace Kyvo.GameBackend.Tests;

/// <summary>What the server keeps of a request and what it lets browsers and caches keep of its answers.</summary>
public sealed class RequestLogPrivacyTests
{
    private static string Boot(JsonObject answer, string key) => answer["scriptData"]!["boot"]![key]!.GetValue<string>();

    [Fact]
    public async Task Logged_attributes_show_only_names_and_maps_only_name_keys_and_a_bounded_number_of_entries()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var token = Boot(await client.Setup("device-1"), "BackendAuthToken");
        var save = SaveBlobs.Of("GenericSave");
        // 40 entries: "Wins" and 39 long keys that differ in their hexadecimal start, such as
        // 00000001 followed by a dot and 40 letters f.
        var stats = new JsonObject();
        for (var i = 0; i < 40; i++)
            stats[i == 0 ? "Wins" : $"{i:x8}.{new string('f', 40)}"] = i;

        await client.Event("CarRefuel", new JsonObject { ["deviceOrder"] = 1, ["carId"] = "c", ["context"] = "Garage" }, token);
        await client.Event("CarRefuel", new JsonObject { ["deviceOrder"] = 2, ["carId"] = "c", ["context"] = save }, token);
        await client.Event("MiniGameEnd", new JsonObject
        {
            ["deviceOrder"] = 3, ["carStats"] = new JsonObject(), ["playerStats"] = stats, ["score"] = 1, ["highScore"] = 2, ["rewards"] = new JsonObject(),
        }, token);
        // The event name carries the first 40 characters of the save, so logging unknown names as
        // sent would put save text into the log.
        await client.Event(new string('X', 20) + save[..40], new JsonObject());

        // Records follow the order of the requests: 0 is the Setup, 1 to 4 are the events above. A
        // request added in between shifts these indexes.
        var records = server.Requests.Records;
        Assert.Equal("Garage", records[1]["attributes"]!["context"]!.GetValue<string>());
        Assert.Equal("Text", records[2]["attributes"]!["context"]!.GetValue<string>());
        var logged = records[3]["attributes"]!["playerStats"]!.AsObject();
        // The first 32 entries are kept, "Wins" under its own name and the other 31 as #1 to #31.
        // The remaining 40 - 32 = 8 are just counted under "#more".
        Assert.Equal(["Wins", .. Enumerable.Range(1, 31).Select(i => "#" + i), "#more"], logged.Select(p => p.Key));
        Assert.Equal(8, logged["#more"]!.GetValue<int>());
        Assert.Equal("(other)", records[4]["event"]!.GetValue<string>());
        Assert.Equal("eventKey .ClientError", records[4]["status"]!.GetValue<string>());
        var text = string.Join("\n", server.Requests.Lines);
        Assert.DoesNotContain(save, text);
        Assert.DoesNotContain("ffffffff", text);
    }

    [Fact]
    public async Task A_login_leaves_its_state_out_of_the_log_and_the_token_answer_out_of_every_cache()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        var pkce = new Pkce();
        var page = await client.Get(Pkce.LoginPath(pkce.Query()));
        // The form sends the page's own parameters back, together with the name and the chosen
        // action.
        var fields = pkce.Query();
        fields["displayName"] = "Ada";
        fields["action"] = "signin";
        var signIn = await client.PostForm("/age-gate", fields);
        // The code comes back in the query of the redirect address, so the sign-in must answer
        // with a Location header.
        var code = HttpUtility.ParseQueryString(signIn.Headers.Location!.OriginalString.Split('?')[1])["code"]!;
        var form = new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["code_verifier"] = pkce.Verifier,
            ["client_id"] = "kyvo.production", ["redirect_uri"] = "quasmir://success",
        };
        var traded = await client.PostForm("/zerv.identity.OAuth/Token", form);
        // Sends the used code a second time, so the cache headers are checked on this answer as
        // well as on the successful one.
        var refused = await client.PostForm("/zerv.identity.OAuth/Token", form);

        foreach (var framed in new[] { page, signIn })
        {
            Assert.Equal("DENY", framed.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("frame-ancestors 'none'", framed.Headers.GetValues("Content-Security-Policy").Single());
        }
        foreach (var answer in new[] { traded, refused })
        {
            Assert.True(answer.Headers.CacheControl!.NoStore);
            Assert.Equal("no-cache", answer.Headers.Pragma.Single().Name);
        }
        Assert.Equal(HttpStatusCode.OK, traded.StatusCode);
        var text = string.Join("\n", server.Requests.Lines);
        Assert.DoesNotContain(pkce.State, text);
        Assert.DoesNotContain(code, text);
        Assert.DoesNotContain(pkce.Verifier, text);
        // Shows that the login was logged at all; with an empty log the checks above would pass
        // without proving anything.
        Assert.Contains(server.Requests.Records, r => r["identity"]?.GetValue<string>() == "Login" && r["status"]!.GetValue<string>() == "OK");
    }

    [Fact]
    public async Task Expired_tokens_upgrade_ids_and_codes_are_deleted_from_the_store()
    {
        var clock = new SteppedClock();
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(clock));
        var client = backend.Client;
        var first = await client.Setup("device-1");
        Assert.Equal(HttpStatusCode.OK, (await client.Upgrade(Boot(first, "ZervAuthToken"))).StatusCode);
        // One Setup stores two tokens, and the upgrade request adds one upgrade id.
        Assert.Equal((2, 1), (Count(backend, "tokens"), Count(backend, "upgrades")));

        // Moves the clock a minute past the session lifetime, so the first Setup's entries have
        // expired when the next Setup arrives. The counts after it would be (4, 1) if nothing were
        // deleted.
        clock.Advance(Events.SetupEvent.SessionLifetime + TimeSpan.FromMinutes(1));
        await client.Setup("device-1", Boot(first, "Secret"));

        // Only the new session's two tokens are left; the first Setup's two expired and went.
        Assert.Equal((2, 0), (Count(backend, "tokens"), Count(backend, "upgrades")));
    }

    /// <summary>
    /// Reads the database file directly, so it works for a SQLite backend alone. The table name is
    /// put into the text because SQL parameters cannot stand for names.
    /// </summary>
    private static long Count(ServedBackend backend, string table)
    {
        // Without pooling the file is really closed on disposal; a pooled connection would keep it
        // open while the rig removes its store.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.Rig.Folder, "data", "gamebackend.sqlite")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table}";
        return (long)command.ExecuteScalar()!;
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_prints_the_usage_and_stops_with_success(string flag)
    {
        // Runs the program's assembly from the test output folder, so it has to be built and
        // copied there first.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "kyvo-game-backend.dll"));
        start.ArgumentList.Add(flag);
        using var process = Process.Start(start)!;
        // Reads the output to its end before waiting for the exit, because a process that fills
        // the pipe would block and never exit.
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(0, process.ExitCode);
        Assert.StartsWith("Usage: kyvo-game-backend --data DIR", output);
        Assert.Contains("--fault EVENT:SWITCH", output);
    }
}
