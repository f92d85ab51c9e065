/*
 * Exercises the log-event endpoint over HTTP: how Setup makes, finds and replaces guests, how Save
 * stores or refuses data, what malformed bodies are answered with, and what reaches the request
 * log. Most tests start a served backend of their own, take the guest key and session token out of
 * a Setup answer through Boot, and send later events with them. Several then look into the
 * server's store directly, so that both the answer and what was kept are checked. Refusals come in
 * two shapes: an authentication error inside a .LogEventResponse, and a .ClientError naming the
 * attribute at fault.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class LogEventTests
{
    /// <summary>
    /// Throws when scriptData or the key is missing, so an answer that was refused fails the test
    /// right here.
    /// </summary>
    private static string Boot(JsonObject answer, string key) => answer["scriptData"]!["boot"]![key]!.GetValue<string>();

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Setup_makes_a_guest_once_and_finds_it_again_by_its_key(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var (server, client) = (backend.Server, backend.Client);

        var first = await client.Setup("device-1");
        Assert.Equal(".LogEventResponse", first["@class"]!.GetValue<string>());
        // The exact key list also proves that a successful answer carries no error entry.
        Assert.Equal(["@class", "scriptData"], first.Select(p => p.Key));
        var document = first["scriptData"]!.AsObject();
        Assert.True(document["timeUpdate"]!.GetValue<long>() > 0);
        Assert.Equal("", document["saveUpdate"]!.GetValue<string>());
        // timeUpdate and saveUpdate are plain values and are passed over; the object parts other
        // than boot must carry update 2.
        foreach (var (name, part) in document)
            if (part is JsonObject o && name != "boot")
                Assert.Equal(2, o["update"]!.GetValue<int>());
        Assert.Contains("Features", document["settingsUpdate"]!["keys"]!.AsArray().Select(k => k!.GetValue<string>()));
        var guestKey = Boot(first, "Secret");
        Assert.NotEmpty(guestKey);
        Assert.NotEmpty(Boot(first, "BackendAuthToken"));
        Assert.NotEmpty(Boot(first, "ZervAuthToken"));
        Assert.Equal("kyvo-local-game", Boot(first, "Key"));

        var again = await client.Setup("device-1", guestKey);
        Assert.Equal(Boot(first, "Credential"), Boot(again, "Credential"));
        // The guest key is handed out only when the guest is made. A return with the key answers
        // an empty Secret, so a client must keep the first one.
        Assert.Equal("", Boot(again, "Secret"));
        // The credential stays with the guest, but each of the two setups opens a session with a
        // token of its own.
        Assert.NotEqual(Boot(first, "BackendAuthToken"), Boot(again, "BackendAuthToken"));

        var other = await client.Setup("device-2");
        Assert.NotEqual(Boot(first, "Credential"), Boot(other, "Credential"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Setup_with_a_wrong_or_stray_guest_key_is_refused_as_authentication(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var (server, client) = (backend.Server, backend.Client);
        await client.Setup("device-1");

        // The first call has a known device with the wrong key, the second a key for a device that
        // was never set up. Both must end in the same error.
        foreach (var answer in new[] { await client.Setup("device-1", "not-the-key"), await client.Setup("device-9", "a-key") })
        {
            Assert.Equal(".LogEventResponse", answer["@class"]!.GetValue<string>());
            // Single also fails the test if a second error entry is ever added beside
            // Authentication.
            Assert.Equal("Authentication", answer["error"]!.AsObject().Single().Key);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Setup_with_no_key_for_a_known_device_starts_a_new_guest_and_the_old_key_no_longer_opens_it(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var (server, client) = (backend.Server, backend.Client);
        var first = await client.Setup("device-1");
        var saved = await client.Event("Save", new JsonObject { ["deviceOrder"] = 2, ["data"] = SaveBlobs.Of("GenericSave") }, Boot(first, "BackendAuthToken"));
        Assert.Null(saved["error"]);
        // Read before the next setup, because that one binds device-1 to a new guest and this
        // lookup would then find the new one.
        var oldGuest = server.Store.FindPlayerByDevice("device-1")!;

        var fresh = await client.Setup("device-1");

        Assert.Null(fresh["error"]);
        Assert.NotEqual(Boot(first, "Secret"), Boot(fresh, "Secret"));
        Assert.NotEqual(Boot(first, "Credential"), Boot(fresh, "Credential"));
        Assert.Equal("", fresh["scriptData"]!["saveUpdate"]!.GetValue<string>());
        // The new key is tried before the old one, so the refusal on the next line can't be blamed
        // on the device having no guest.
        Assert.Null((await client.Setup("device-1", Boot(fresh, "Secret")))["error"]);
        Assert.Equal("Authentication", (await client.Setup("device-1", Boot(first, "Secret")))["error"]!.AsObject().Single().Key);
        // The earlier guest is kept, with its save, only no longer bound to the device.
        var kept = server.Store.FindPlayer(oldGuest.PlayerId)!;
        Assert.Null(kept.DeviceId);
        Assert.Equal(oldGuest.SaveData, kept.SaveData);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_save_comes_back_with_the_next_setup_and_a_refused_save_keeps_the_last_good_one(StoreKind kind)
    {
        // The limit is lowered to 600 characters so that a blob of sixty keys goes over it while
        // the one-key blob still fits.
        using var backend = new ServedBackend(kind, rig => rig.Options() with { MaxSaveChars = 600 });
        var (server, client) = (backend.Server, backend.Client);
        var setup = await client.Setup("device-1");
        var token = Boot(setup, "BackendAuthToken");
        var good = SaveBlobs.Of("GenericSave");

        var saved = await client.Event("Save", new JsonObject { ["deviceOrder"] = 3, ["data"] = good }, token);
        Assert.Null(saved["error"]);
        var tooLarge = await client.Event("Save", new JsonObject { ["deviceOrder"] = 4, ["data"] = SaveBlobs.Of(Enumerable.Range(0, 60).Select(i => $"key-{i}").ToArray()) }, token);
        var notBase64 = await client.Event("Save", new JsonObject { ["deviceOrder"] = 5, ["data"] = "not base64!" }, token);
        // This is valid base64 of bytes that are no save, so it passes the encoding check and
        // reaches the check of the content.
        var notABlob = await client.Event("Save", new JsonObject { ["deviceOrder"] = 7, ["data"] = Convert.ToBase64String("saved records"u8) }, token);
        // The data is the blob accepted above, which leaves the unknown token as the only reason
        // to refuse.
        var noSession = await client.Event("Save", new JsonObject { ["deviceOrder"] = 6, ["data"] = good }, "made-up-token");

        Assert.Equal("TOO_LARGE", tooLarge["error"]!["data"]!.GetValue<string>());
        Assert.Equal("NOT_BASE64", notBase64["error"]!["data"]!.GetValue<string>());
        Assert.Equal(".ClientError", notBase64["@class"]!.GetValue<string>());
        Assert.Equal("NOT_A_SAVE", notABlob["error"]!["data"]!.GetValue<string>());
        Assert.Equal("Authentication", noSession["error"]!.AsObject().Single().Key);
        // Asked after all four refusals: had one of them written its data or cleared the save, the
        // first blob would not come back.
        var again = await client.Setup("device-1", Boot(setup, "Secret"));
        Assert.Equal(good, again["scriptData"]!["saveUpdate"]!.GetValue<string>());
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Many_devices_setting_up_and_saving_at_once_are_all_answered_and_kept(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        var client = backend.Client;

        // WhenAll starts all 24 tasks before waiting for them, so the setups and saves overlap.
        // Each result carries its own data and device, so a save stored under another player shows
        // up below.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            var setup = await client.Setup($"device-{i}");
            var data = SaveBlobs.Of($"key-{i}");
            return (Setup: setup, Save: await client.Event("Save", new JsonObject { ["deviceOrder"] = 1, ["data"] = data }, Boot(setup, "BackendAuthToken")), Data: data, Device: $"device-{i}");
        }));

        Assert.All(answers, a => Assert.Null(a.Save["error"]));
        Assert.All(answers, a => Assert.Equal(a.Data, backend.Server.Store.FindPlayerByDevice(a.Device)!.SaveData));
    }

    /// <summary>
    /// Each row is a body, the error key expected and its value. A fault of the whole body is
    /// reported under "request", otherwise under the attribute's name. So deviceOrder 1.5 is
    /// WRONG_TYPE although it is a number, and "../../etc" is INVALID although it is a string. The
    /// Save row is posted without a session and still expects the error about its data.
    /// </summary>
    [Theory]
    [InlineData("{not json", "request", "BAD_JSON")]
    [InlineData("[1,2]", "request", "BAD_JSON")]
    [InlineData("{\"attributes\":{}}", "eventKey", "MISSING")]
    [InlineData("{\"eventKey\":\"Teleport\",\"attributes\":{}}", "eventKey", "UNRECOGNISED")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":[]}", "attributes", "WRONG_TYPE")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":\"one\",\"deviceId\":\"d\"}}", "deviceOrder", "WRONG_TYPE")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":1.5,\"deviceId\":\"d\"}}", "deviceOrder", "WRONG_TYPE")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":1,\"deviceId\":7}}", "deviceId", "WRONG_TYPE")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":1}}", "deviceId", "MISSING")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":1,\"deviceId\":\"d\",\"admin\":1}}", "admin", "UNEXPECTED")]
    [InlineData("{\"eventKey\":\"Setup\",\"attributes\":{\"deviceOrder\":1,\"deviceId\":\"../../etc\"}}", "deviceId", "INVALID")]
    [InlineData("{\"eventKey\":\"Save\",\"attributes\":{\"deviceOrder\":1,\"data\":{\"a\":1}}}", "data", "WRONG_TYPE")]
    public async Task Malformed_requests_answer_as_the_clients_error_naming_what_was_wrong(string body, string key, string value)
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);

        // Posted as raw text, since a body such as "{not json" can't be built as a JsonObject.
        var response = await client.PostRaw("/log-event", body);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

        Assert.Equal(["@class", "error", "message"], answer.Select(p => p.Key));
        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal(value, answer["error"]![key]!.GetValue<string>());
    }

    [Fact]
    public async Task The_request_log_names_each_event_and_its_outcome_but_no_token_key_or_save()
    {
        var logPath = "";
        // The lambda sets logPath as a side effect, because the log belongs in the rig's folder
        // and that is known only once the rig exists.
        using var backend = new ServedBackend(StoreKind.Sqlite, rig => rig.Options(log: logPath = Path.Combine(rig.Folder, "requests.jsonl")));
        var (server, client) = (backend.Server, backend.Client);
        var setup = await client.Setup("device-1");
        var data = SaveBlobs.Of("GenericSave");
        await client.Event("Save", new JsonObject { ["deviceOrder"] = 1, ["data"] = data }, Boot(setup, "BackendAuthToken"));
        // An event the server doesn't know, sent without a token, must still leave a record.
        await client.Event("Teleport", new JsonObject());

        // Read while the server is still running, so the test relies on a record being written by
        // the time its event is answered.
        var lines = File.ReadAllLines(logPath);
        var records = lines.Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();
        Assert.Equal(["Setup", "Save", "Teleport"], records.Select(r => r["event"]!.GetValue<string>()));
        // A refused event is logged as the error's key followed by the class of the answer, here
        // "eventKey .ClientError".
        Assert.Equal(["OK", "OK", "eventKey .ClientError"], records.Select(r => r["status"]!.GetValue<string>()));
        Assert.Equal(server.Store.FindPlayerByDevice("device-1")!.PlayerId, records[0]["player"]!.GetValue<string>());
        Assert.Equal(records[0]["player"]!.GetValue<string>(), records[1]["player"]!.GetValue<string>());
        var text = string.Join("\n", lines);
        // The raw lines are searched, not chosen fields, so it doesn't matter which field a value
        // would turn up in.
        foreach (var secret in new[] { Boot(setup, "Secret"), Boot(setup, "BackendAuthToken"), Boot(setup, "ZervAuthToken"), data })
            Assert.DoesNotContain(secret, text);
    }

    [SkippableFact]
    public async Task The_sqlite_file_is_readable_by_its_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are Unix's");
        using var rig = new StoreRig(StoreKind.Sqlite);
        using var server = LocalGameBackend.Start(rig.Options());

        await Task.CompletedTask;
        // Skip.If has already ended the test on Windows. The platform analyzer recognises this
        // direct check as the guard GetUnixFileMode needs. The comparison is exact, so a single
        // group or other bit fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(rig.Folder, "data", "gamebackend.sqlite")));
    }
}
