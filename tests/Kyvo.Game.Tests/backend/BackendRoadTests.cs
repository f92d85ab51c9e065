/*
 * Sends requests through the real gateway to a local game backend and follows each answer back.
 * The constructor subscribes to the gateway's three events and writes them to one list, so the
 * tests can check their order, while the rig's trace gives the gateway's own account of sends,
 * answers and state changes. Most tests connect first, then set a fault for one event on the
 * server, clear the list and send. The last tests read the server's request log to see in what
 * shape the attributes arrived.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>Requests through the gateway to the local game backend and back, answer by answer.</summary>
public sealed class BackendRoadTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();
    /// <summary>
    /// Shared by the three subscribers and SaveAndResume, so the position of an entry tells who ran
    /// first. Tests clear it after connecting, because Setup writes entries too.
    /// </summary>
    private readonly List<string> _seen = new();

    public BackendRoadTests()
    {
        KeyNamedTexts.Install();
        // Records only whether the document carried a time, since the time itself differs from run
        // to run.
        _rig.Backend.OnStateUpdate += d => _seen.Add($"state {d.timeUpdate > 0}");
        _rig.Backend.OnRequestSuccess += (e, r) => _seen.Add($"success {e} {r.done}");
        _rig.Backend.OnRequestFailure += (e, r) => _seen.Add($"failure {e} {r.ResultCode}");
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    [Fact]
    public void SetupGoesThroughSend_AndItsWholeDocumentReachesTheStateSubscribers()
    {
        ServerStateUpdate? document = null;
        // Subscribed before Connect, as the Setup answer is what delivers the full document.
        _rig.Backend.OnStateUpdate += d => document = d;

        _rig.Connect();

        Assert.Equal(["send Setup -1", "answer Setup Success", "state Connected"], _rig.BackendTrace());
        Assert.Equal(["state True", "success Setup True"], _seen);
        Assert.Equal(ServerUpdates.Full, document!.settingsUpdate.update);
        Assert.Equal(ServerUpdates.Full, document.ownedCarsUpdate.update);
        Assert.NotEmpty(document.settingsUpdate.ToDictionary());
        Assert.Equal(document.timeUpdate, _rig.Backend.previousServerTimeUpdate);
        // Joins the field values of all trace records, so the two checks below find the token or
        // the guest key wherever it might have been written.
        var trace = string.Join("\n", _rig.TraceSink.Records.Select(r => string.Join(",", r.Fields.Values)));
        Assert.DoesNotContain(_rig.Accounts.bootResult.BackendAuthToken, trace);
        Assert.DoesNotContain(_rig.Accounts.credentials.GuestKey, trace);
    }

    [Fact]
    public void ADeviceThatLostItsCredentialsOrKeptARefusedKeyConnectsAgainAsANewGuest()
    {
        _rig.Connect();
        var first = _rig.Accounts.BackendCredential;

        // The credentials file is gone (a logout, or the program died before writing it).
        _rig.Accounts.credentials = new Credentials();
        CredentialsFile.Delete();
        _rig.Service.Disconnect();
        // Waiting for Connected alone could succeed at once on the old session, so the credential
        // must have changed as well. A new credential means the server made a new guest.
        Assert.True(_rig.Host.RunUntil(() => _rig.Accounts.BackendCredential != first && _rig.Backend.ConnectionState == BackendManager.ConnectionStates.Connected, 200));
        var second = _rig.Accounts.BackendCredential;
        Assert.Equal(_rig.Accounts.credentials.GuestKey, CredentialsFile.Load()!.GuestKey);

        // A key the server no longer takes is refused, given up, and a new guest made at once.
        _rig.Accounts.credentials.GuestKey = "a-key-from-elsewhere";
        _rig.Service.Disconnect();
        // Here the first Setup is refused, and the credential changes only once a second one
        // without the key has been accepted.
        Assert.True(_rig.Host.RunUntil(() => _rig.Accounts.BackendCredential != second && _rig.Backend.ConnectionState == BackendManager.ConnectionStates.Connected, 200));

        Assert.Contains("credentials refused", _rig.BackendTrace());
        Assert.Contains("answer Setup Authentication", _rig.BackendTrace());
        // A refusal must not be treated as an unreachable server, which would bring in the retry
        // pauses.
        Assert.DoesNotContain("state Unreachable", _rig.BackendTrace());
        Assert.Equal(_rig.Accounts.credentials.GuestKey, CredentialsFile.Load()!.GuestKey);
    }

    [Fact]
    public void ASaveIsKeptByTheServer_AndItsAnswerMovesTheServerClockOn()
    {
        _rig.Connect();
        var before = _rig.Backend.previousServerTimeUpdate;

        var result = _rig.Send(new RequestSaveData { data = RequestCatalogueTests.EmptySave });

        Assert.Equal(ErrorCodes.Success, result.ResultCode);
        Assert.Equal(RequestCatalogueTests.EmptySave, _rig.Server.Store.FindPlayerByDevice("device-1")!.SaveData);
        // Equal is allowed, because both answers may fall within the same millisecond.
        Assert.True(result.ServerStateUpdate!.timeUpdate >= before);
        Assert.Equal(result.ServerStateUpdate.timeUpdate, _rig.Backend.previousServerTimeUpdate);
        // The server time goes on from the last recorded time, so it may be slightly ahead of the
        // answer's time but never behind it.
        var serverTime = new DateTimeOffset(_rig.Backend.ServerTime).ToUnixTimeMilliseconds();
        Assert.InRange(serverTime - result.ServerStateUpdate.timeUpdate, 0, 1000);
        // Looks at the last two entries only, since those of Setup come before them.
        Assert.Equal(["send Save -1", "answer Save Success"], _rig.BackendTrace()[^2..]);
    }

    /// <summary>Fault switch of the server, then the code, title and message the player would be shown.</summary>
    public static TheoryData<string, ErrorCodes, string, string> Faults => new()
    {
        { "timeout", ErrorCodes.Timeout, "@ERROR_TitleTimeout", "@ERROR_MessageTimeout" },
        { "error=SyncState", ErrorCodes.SyncState, "", "Save failed with SyncState." },
        { "error=InternalServerError", ErrorCodes.InternalServerError, "@ERROR_TitleError", "Save failed with InternalServerError." },
        { "no-class", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { "class=Nonsense", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { "usage-limit=RUNTIME_CCU_LIVE", ErrorCodes.BackendService, "@ERROR_TitleBackendProxyREST", "@ERROR_MessageGameServerLimit RUNTIME_CCU_LIVE" },
        { "empty-error", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { "unreadable-error", ErrorCodes.BackendService, "@ERROR_TitleBackendProxyREST", "Save failed with an unreadable error." },
        { "unavailable=1", ErrorCodes.Timeout, "@ERROR_TitleTimeout", "@ERROR_MessageTimeout" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachOddAnswerOfTheServerIsClassified(string fault, ErrorCodes code, string title, string message)
    {
        _rig.Connect();
        // The fault is set after connecting and for Save alone, so Setup is not affected. Apply
        // reports whether it understood the switch; without this check a misspelt row would test
        // an ordinary answer.
        Assert.True(_rig.Server.Faults.For("Save").Apply(fault));
        _seen.Clear();

        var result = _rig.Send(new RequestSaveData { data = RequestCatalogueTests.EmptySave });

        Assert.Equal(code, result.ResultCode);
        Assert.Equal(title, result.Error!.Title);
        Assert.Equal(message, result.Error.message);
        // Holds for SyncState too: its document reaches the subscribers through the event and is
        // not kept on the result.
        Assert.Null(result.ServerStateUpdate);
        // Only the stale-state error carries a document, and the subscribers see it first.
        Assert.Equal(code == ErrorCodes.SyncState ? ["state True", "failure Save SyncState"] : [$"failure Save {code}"], _seen);
        Assert.Contains($"answer Save {code}", _rig.BackendTrace());
    }

    [Fact]
    public void AnAnswerWithoutErrorsOrScriptDataIsASuccessReadFromAnEmptyDocument()
    {
        _rig.Connect();
        // The server still answers, but leaves the script data out, so this is the parser's empty
        // document case seen over the whole road.
        _rig.Server.Faults.For("Save").Apply("no-data");

        var result = _rig.Send(new RequestSaveData { data = RequestCatalogueTests.EmptySave });

        Assert.Equal(ErrorCodes.Success, result.ResultCode);
        Assert.Equal("{}", result.ServerStateUpdateData);
        Assert.Equal(0, result.ServerStateUpdate!.timeUpdate);
        Assert.Empty(result.ServerStateUpdate.currenciesUpdate.keys);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The first row is a plain success, the second an error that carries a document; the state
    /// comes first and the routine last in both.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("error=SyncState")]
    public void SubscribersSeeTheStateBeforeTheHandlers_AndAnAwaitingRoutineResumesLast(string? fault)
    {
        _rig.Connect();
        if (fault is not null)
            _rig.Server.Faults.For("Save").Apply(fault);
        _seen.Clear();

        RoutineRunner.StartRoutine(SaveAndResume());
        // Waits for the routine's own entry, after which the list is complete.
        Assert.True(_rig.Host.RunUntil(() => _seen.LastOrDefault() == "resumed", 50));

        Assert.Equal(fault is null ? ["state True", "success Save True", "resumed"] : ["state True", "failure Save SyncState", "resumed"], _seen);
    }

    /// <summary>
    /// Yields the result itself, so the routine stays suspended until the request is done, and only
    /// then adds its entry.
    /// </summary>
    private IEnumerator SaveAndResume()
    {
        yield return _rig.Backend.Send(new RequestSaveData { data = RequestCatalogueTests.EmptySave }, BackendManager.RequestTimeoutMillis);
        _seen.Add("resumed");
    }

    [Fact]
    public void ASendWhileTheLinkIsLostCompletesBeforeSendReturns_AndStillUsesADeviceOrderNumber()
    {
        // The component is only needed to hold the analytics manager, whose event counter numbers
        // the requests. It is put in place before Connect so that Setup is numbered as well.
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        app.Enabled = false;
        var analytics = TestAnalytics.Create();
        app.AnalyticsManagerSlot = analytics;
        _rig.Connect();
        // Setup is made to fail before the link is cut; otherwise the gateway could reconnect and
        // the send below would not meet the Lost state.
        _rig.Server.Faults.For("Setup").Apply("unavailable=1000");
        _rig.Service.Disconnect();
        Assert.True(_rig.Host.RunUntil(() => _rig.Backend.ConnectionState == BackendManager.ConnectionStates.Lost, 5));
        // Taken after the Setup sends, which use numbers of their own, so the next request must
        // get exactly one more.
        var counter = analytics.Dispatch!.sessionEventCount;
        _seen.Clear();

        // No frame runs between this and the checks, so they prove that the result was completed
        // inside Send.
        var result = _rig.Backend.Send(new RequestSyncOffers(), BackendManager.RequestTimeoutMillis);

        Assert.True(result.done);
        Assert.Equal(ErrorCodes.ConnectionLost, result.ResultCode);
        Assert.Equal(("@ERROR_TitleConnectionLost", "@ERROR_MessageConnectionLost"), (result.Error!.Title, result.Error.message));
        Assert.Equal(["failure SyncOffers ConnectionLost"], _seen);
        Assert.Equal(counter + 1, analytics.Dispatch.sessionEventCount);
        Assert.Contains($"send SyncOffers {counter + 1}", _rig.BackendTrace());
        // The counter starts with the first Setup at 1, where the tests without an analytics
        // manager see -1.
        Assert.Equal("send Setup 1", _rig.BackendTrace()[0]);
    }

    [Fact]
    public void AnAuthenticationFailureOfARequestDropsTheSession_AndTheGatewayConnectsAgain()
    {
        _rig.Connect();
        _rig.Server.Faults.For("Save").Apply("error=Authentication");

        var result = _rig.Send(new RequestSaveData { data = RequestCatalogueTests.EmptySave });

        Assert.Equal(ErrorCodes.Authentication, result.ResultCode);
        Assert.Equal(("@ERROR_TitleAuthentication", "@ERROR_MessageAuthentication"), (result.Error!.Title, result.Error.message));
        Assert.False(_rig.Service.IsConnected);
        // The first "state Connected" comes from Connect above, so the second one is the
        // reconnect.
        Assert.True(_rig.Host.RunUntil(() => _rig.BackendTrace().Count(t => t == "state Connected") == 2, 50));
        Assert.Contains("state Lost", _rig.BackendTrace());
    }

    public static TheoryData<BackendRequest, string, string> Requests => RequestCatalogueTests.Requests;

    [Theory]
    [MemberData(nameof(Requests))]
    public void TheServerReceivesEachRequestsAttributesByNameInOrderAndOfTheirKinds(BackendRequest request, string eventKey, string attributes)
    {
        _rig.Connect();

        _rig.Send(request);

        // The log's last record belongs to the request just sent. It holds the kind of each
        // attribute, such as "Integer", in place of its value.
        var received = _rig.Server.Requests.Records[^1];
        Assert.Equal(eventKey, (string)received["event"]!);
        // Accepted: each event answers by its own rule.
        if (eventKey == "Save")
            Assert.Equal("OK", (string)received["status"]!);
        var shape = received["attributes"]!.AsObject();
        var sent = JsonNode.Parse(attributes)!.AsObject();
        // The gateway puts deviceOrder in front of the attributes listed in the catalogue, and the
        // order of the rest must match too.
        Assert.Equal(["deviceOrder", .. sent.Select(a => a.Key)], shape.Select(a => a.Key));
        Assert.Equal("Integer", (string)shape["deviceOrder"]!);
        // An attribute that is a map is followed one level down, where its keys must arrive in the
        // order they were sent.
        foreach (var (name, value) in sent)
            if (value is JsonObject map)
                Assert.Equal(map.Select(e => e.Key), shape[name]!.AsObject().Select(e => e.Key));
    }

    [Fact]
    public void TheServerReadsRewardKeysByCurrencyNameOrProductNumber_AndATeamByName()
    {
        _rig.Connect();

        // Key 1 is a currency and arrives under its name, Hard, while 1000000007 matches no
        // currency and stays a number.
        _rig.Send(new RequestMiniGameEnd { rewards = new() { [1] = 50, [1000000007] = 1 }, score = 3 });
        var rewards = _rig.Server.Requests.Records[^1]["attributes"]!["rewards"]!.AsObject();
        _rig.Send(new RequestShowdownStart { team = ShowdownTeams.Torque });
        var showdown = _rig.Server.Requests.Records[^1]["attributes"]!.AsObject();
        _rig.Send(new RequestVelmoraEnd { completed = true });
        var velmora = _rig.Server.Requests.Records[^1]["attributes"]!.AsObject();

        Assert.Equal("""{"Hard":"Number","1000000007":"Number"}""", rewards.ToJsonString());
        Assert.Equal("Torque", (string)showdown["team"]!);
        // A bool is sent as an integer, so completed has the same kind as deviceOrder. The last
        // record is still that of the Velmora request.
        Assert.Equal(("Integer", "Integer"), ((string)velmora["completed"]!, (string)_rig.Server.Requests.Records[^1]["attributes"]!["deviceOrder"]!));
    }
}
