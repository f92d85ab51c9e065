/*
 * Drives BackendManager through connecting, losing the link, being refused and shutting down, with
 * a scripted service in place of a server. A test puts an answer factory under an event key in the
 * service, calls Connect and then runs frames, since connecting only moves on as frames run. An
 * event without an answer fails, which is how a test makes the backend unreachable. The service's
 * record of sent events shows when and with what the manager tried again.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.GameBackend;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class BackendConnectionTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly ScriptedBackendService _service = new();
    private readonly AccountManager _accounts = new();
    private readonly BackendManager _backend = new();

    /// <summary>
    /// The world keeps its persistent data in a folder of this test, so saved files do not carry
    /// over from one test to the next.
    /// </summary>
    public BackendConnectionTests()
    {
        _host = new HeadlessHost(new World(new WorldOptions { PersistentDataPath = _folder.Root }));
        RoutineRunner.Create();
    }

    public void Dispose()
    {
        // The manager stops connecting before the folder is removed.
        _backend.Shutdown();
        _folder.Dispose();
    }

    [Fact]
    public void Setup_answered_hands_the_boot_values_to_the_account_authenticates_the_client_and_holds_the_monitor()
    {
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1", secret: "guest-key");

        _backend.Connect(_service, _accounts, "device-1");
        // Connect only begins the work; the Setup answer is taken in during the frames that
        // follow.
        Assert.False(_backend.IsReady);
        _host.RunFrames(2);

        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
        Assert.True(_backend.IsReady);
        Assert.Equal("s1", _service.SessionToken);
        Assert.Equal("game-key", _accounts.BackendApiKey);
        Assert.Equal("c1", _accounts.BackendCredential);
        Assert.Equal("guest-key", _accounts.credentials.GuestKey);
        Assert.Equal(Accounts.Unregistered, _accounts.Account);
        Assert.Equal(1000, _accounts.bootResult.State.timeUpdate);
        Assert.True(File.Exists(CredentialsFile.Path));
    }

    [Fact]
    public void An_unreachable_backend_is_retried_after_pauses_that_double_up_to_their_cap()
    {
        _backend.Connect(_service, _accounts, "device-1");
        _host.RunFrames(2);
        Assert.Equal(BackendManager.ConnectionStates.Unreachable, _backend.ConnectionState);
        var sendsAt = new List<int>();
        // At 60 frames a second this is 70 seconds. The five gaps checked below add up to 2 + 4 +
        // 8 + 16 + 30 = 60 seconds, which leaves room for the pause before the first retry.
        for (var frame = 0; frame < 60 * 70; frame++)
        {
            var before = _service.Sent.Count;
            _host.RunFrames(1);
            if (_service.Sent.Count > before)
                sendsAt.Add(frame);
        }
        // Pairs each retry with the next and turns the frame distance into seconds; the first
        // attempt was sent before the loop, so its pause is not among the gaps. The result is
        // rounded because a retry may fall a few frames late.
        var gaps = sendsAt.Zip(sendsAt.Skip(1), (a, b) => (b - a) / 60.0).ToArray();

        Assert.Equal([2, 4, 8, 16, 30], gaps.Select(g => Math.Round(g)).Take(5));
        Assert.Equal(ErrorCodes.ConnectionUnreachable, _backend.Send(new RequestSaveData(), BackendManager.RequestTimeoutMillis).ResultCode);

        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        // The pause is at its cap of 30 seconds by now, so 31 seconds are sure to contain a retry,
        // which finds the new answer.
        _host.RunFrames(60 * 31);
        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
    }

    [Fact]
    public void A_link_lost_while_connected_drops_the_monitor_says_lost_and_reconnects()
    {
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        _backend.Connect(_service, _accounts, "device-1");
        _host.RunFrames(2);
        // With Setup unanswered too, the manager cannot reconnect at once, and the state stays
        // Lost long enough to be checked.
        _service.Answers.Remove("Setup");

        var save = _backend.Send(new RequestSaveData { data = "AAAA" }, BackendManager.RequestTimeoutMillis);
        _host.RunFrames(3);

        Assert.Equal(ErrorCodes.Timeout, save.ResultCode);
        Assert.Equal(BackendManager.ConnectionStates.Lost, _backend.ConnectionState);
        Assert.False(_backend.IsReady);
        Assert.Equal(ErrorCodes.ConnectionLost, _backend.Send(new RequestSaveData(), BackendManager.RequestTimeoutMillis).ResultCode);
        // A different token tells the new session from the first one.
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s2");
        _host.RunFrames(60 * 2);
        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
        Assert.Equal("s2", _service.SessionToken);
        Assert.True(_backend.IsReady);
    }

    [Fact]
    public void An_authentication_failure_of_a_request_other_than_setup_disconnects_and_reconnects()
    {
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        // The link itself works here; the error in the answer to Save is what ends the session.
        // Setup keeps its answer, so the reconnect succeeds and the sent events read Setup, Save,
        // Setup.
        _service.Answers["Save"] = () => new LogEventAnswer(JsonNode.Parse("""{"@class":".LogEventResponse","error":{"Authentication":{}}}""")!.AsObject());
        _backend.Connect(_service, _accounts, "device-1");
        _host.RunFrames(2);

        var save = _backend.Send(new RequestSaveData { data = "AAAA" }, BackendManager.RequestTimeoutMillis);
        _host.RunFrames(1);
        Assert.Equal(ErrorCodes.Authentication, save.ResultCode);
        _host.RunFrames(3);

        Assert.Equal(["Setup", "Save", "Setup"], _service.Sent);
        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
    }

    /// <summary>
    /// Gives one entry for each Setup sent, with an empty text where the guestKey attribute was
    /// absent, so the array shows both the number of attempts and the key each one carried.
    /// </summary>
    private string[] GuestKeysSent() => _service.Requests.Where(r => r.EventKey == "Setup")
        .Select(r => r.Attributes.FirstOrDefault(a => a.Key == "guestKey").Value?.GetValue<string>() ?? "").ToArray();

    [Fact]
    public void Refused_credentials_are_dropped_and_the_device_connects_at_once_as_a_new_guest()
    {
        _accounts.credentials = new Credentials { Account = Accounts.Unregistered, GuestKey = "stale-key", PlayerId = "old" };
        CredentialsFile.Save(_accounts.credentials);
        var refused = new List<ErrorCodes>();
        _backend.OnRequestFailure += (_, r) => refused.Add(r.ResultCode);
        // The factory looks at the newest recorded request: a Setup with a guest key is refused,
        // one without it is accepted and given a new key. The manager therefore only connects if
        // it drops the stale key.
        _service.Answers["Setup"] = () => _service.Requests[^1].Attributes.Any(a => a.Key == "guestKey")
            ? new LogEventAnswer(JsonNode.Parse("""{"@class":".LogEventResponse","error":{"Authentication":{"code":"Authentication"}}}""")!.AsObject())
            : ScriptedBackendService.SetupAnswer("s1", secret: "new-key");

        _backend.Connect(_service, _accounts, "device-1");
        // Three frames are far less than the shortest retry pause, so success here means the
        // second Setup was sent without waiting.
        _host.RunFrames(3);

        Assert.Equal([ErrorCodes.Authentication], refused);
        Assert.Equal(["stale-key", ""], GuestKeysSent());
        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
        Assert.Equal("new-key", _accounts.credentials.GuestKey);
        Assert.Equal("", _accounts.credentials.PlayerId);
        Assert.Equal("new-key", CredentialsFile.Load()!.GuestKey);
    }

    [Fact]
    public void A_session_whose_credentials_cannot_be_written_is_not_used_and_setup_asks_again_with_the_same_guest_key()
    {
        var secret = "guest-key";
        // The lambda captures the variable, not its value, so changing secret later changes what
        // the next Setup answer carries.
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1", secret: secret);
        // A folder where the file belongs makes every write of it fail.
        Directory.CreateDirectory(CredentialsFile.Path);

        _backend.Connect(_service, _accounts, "device-1");
        _host.RunFrames(2);
        Assert.NotEqual(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
        Assert.Null(_service.SessionToken);

        Directory.Delete(CredentialsFile.Path);
        // The second answer brings no key, so the key found in the file at the end can only be the
        // one kept in memory from the first answer.
        secret = "";
        _host.RunFrames(60 * 2);

        Assert.Equal(BackendManager.ConnectionStates.Connected, _backend.ConnectionState);
        Assert.Equal(["", "guest-key"], GuestKeysSent());
        Assert.Equal("guest-key", CredentialsFile.Load()!.GuestKey);
    }

    [Fact]
    public void Shutdown_lets_the_monitor_go_and_stops_connecting()
    {
        _backend.Connect(_service, _accounts, "device-1");
        _host.RunFrames(2);
        _backend.Shutdown();
        var sent = _service.Sent.Count;
        // Ten seconds would hold several retries, as the pauses start at about 2 and 4 seconds, so
        // an unchanged count shows that the retries have ended.
        _host.RunFrames(60 * 10);

        Assert.Equal(sent, _service.Sent.Count);
        Assert.False(_backend.IsReady);
    }
}
