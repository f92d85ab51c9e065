/*
 * Puts fault switches on the events of a served backend and checks what the client gets, what the
 * log records and what stays in the store. A switch is a text such as delay=50, given to the board
 * under an event name with Apply, which returns whether it was accepted. It must be applied before
 * the call it is to affect. Some switches replace the answer, others cut the connection, hold the
 * answer back or fail a counted number of calls. Clear and ClearAll take them off again.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class FaultSwitchTests
{
    /// <summary>
    /// The name after class= comes back with a leading dot and the error key fault, even for a
    /// made-up class such as SomethingElse. The name after error= is used as the error key itself.
    /// </summary>
    [Theory]
    [InlineData("timeout", ".LogEventResponse", "timeout")]
    [InlineData("error=SyncState", ".LogEventResponse", "SyncState")]
    [InlineData("error=InternalServerError", ".LogEventResponse", "InternalServerError")]
    [InlineData("class=BackendErrorResponse", ".BackendErrorResponse", "fault")]
    [InlineData("class=SomethingElse", ".SomethingElse", "fault")]
    [InlineData("usage-limit=RUNTIME_CCU_LIVE", ".BackendErrorResponse", "usageLimit")]
    public async Task An_answer_switch_replaces_the_events_answer_with_that_error(string fault, string category, string key)
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        Assert.True(server.Faults.For("Setup").Apply(fault));

        var answer = await client.Setup("device-1");

        Assert.Equal(category, answer["@class"]!.GetValue<string>());
        Assert.Equal(key, answer["error"]!.AsObject().Single().Key);
        // The error key is usageLimit for this switch, so the name of the limit is looked for in
        // the message.
        if (fault.StartsWith("usage-limit"))
            Assert.Contains("RUNTIME_CCU_LIVE", answer["message"]!.GetValue<string>());
        var logged = server.Requests.Records.Single();
        Assert.Equal(fault, logged["fault"]!.GetValue<string>());
        // No player was stored, so the switch answered in place of the Setup rule and not after
        // it.
        Assert.Null(server.Store.FindPlayerByDevice("device-1"));
    }

    [Theory]
    [InlineData("no-data", """{"@class":".LogEventResponse"}""")]
    [InlineData("no-class", """{"error":{"Timeout":{"code":"Timeout"}},"message":"Setup failed without a category."}""")]
    [InlineData("empty-error", """{"@class":".LogEventResponse","error":{},"message":"Setup failed with no error."}""")]
    [InlineData("unreadable-error", """{"@class":".LogEventResponse","error":{"broken":{"title":5,"message":["not","text"]}},"message":"Setup failed with an unreadable error."}""")]
    public async Task A_shape_switch_answers_that_odd_shape(string fault, string body)
    {
        using var backend = new ServedBackend();
        Assert.True(backend.Server.Faults.For("Setup").Apply(fault));

        var answer = await backend.Client.Setup("device-1");

        // Compared as text, so the order of the properties counts and an extra one fails the test.
        Assert.Equal(body, answer.ToJsonString());
        Assert.Equal(fault, backend.Server.Requests.Records.Single()["fault"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_stale_state_error_carries_the_whole_state()
    {
        using var backend = new ServedBackend();
        backend.Server.Faults.For("Setup").Apply("error=SyncState");

        var error = (await backend.Client.Setup("device-1"))["error"]!["SyncState"]!;

        Assert.True(error["update"]!["timeUpdate"]!.GetValue<long>() > 0);
        Assert.Equal(2, error["update"]!["settingsUpdate"]!["update"]!.GetValue<int>());
    }

    [Fact]
    public async Task Unavailable_answers_503_for_the_counted_calls_then_serves_again()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        Assert.True(server.Faults.For("Setup").Apply("unavailable=2"));
        var body = """{"eventKey":"Setup","attributes":{"deviceOrder":1,"deviceId":"d1"}}""";

        var statuses = new List<HttpStatusCode>();
        // With a count of 2 the first two calls use up the switch and the third is served: 503,
        // 503, 200.
        for (var i = 0; i < 3; i++)
            statuses.Add((await client.PostRaw("/log-event", body)).StatusCode);

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
    }

    [Fact]
    public async Task Drop_closes_the_connection_with_no_answer()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        Assert.True(server.Faults.For("Setup").Apply("drop"));

        await Assert.ThrowsAsync<HttpRequestException>(() => client.Setup("device-1"));
        // The client sees only a broken connection, so the log is what tells this case from a lost
        // answer.
        Assert.Equal("Dropped", server.Requests.Records.Single()["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_lost_answer_keeps_what_the_rule_did_and_closes_the_connection()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        Assert.True(server.Faults.For("Setup").Apply("lose-answer"));

        await Assert.ThrowsAsync<HttpRequestException>(() => client.Setup("device-1"));
        Assert.Equal("AnswerLost", server.Requests.Records.Single()["status"]!.GetValue<string>());
        // Unlike with drop, the rule ran before the connection was cut: the player exists although
        // the client never got the answer.
        Assert.NotNull(server.Store.FindPlayerByDevice("device-1"));
    }

    [Fact]
    public async Task The_every_event_switch_stands_in_for_each_events_own_until_cleared()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        server.Faults.For("Setup").Apply("timeout");
        Assert.True(server.Faults.For(FaultBoard.EveryEvent).Apply("drop"));

        // Setup has its own timeout switch, which would give an answer with an error; the thrown
        // exception shows that the drop for every event goes first.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.Setup("device-1"));
        server.Faults.For(FaultBoard.EveryEvent).Clear();
        // Clearing the switch for every event leaves Setup's own in place, so this call is
        // answered with the timeout error.
        Assert.NotNull((await client.Setup("device-2"))["error"]);

        Assert.Equal(["drop", "timeout"], server.Requests.Records.Select(r => (string)r["fault"]!));
    }

    [Fact]
    public async Task Delay_holds_the_answer_and_the_log_says_so()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        Assert.True(server.Faults.For("Setup").Apply("delay=50"));

        var answer = await client.Setup("device-1");

        Assert.NotNull(answer["scriptData"]);
        Assert.Equal("delay=50", server.Requests.Records.Single()["fault"]!.GetValue<string>());
    }

    [Fact]
    public async Task Switches_are_per_event_and_clear()
    {
        using var backend = new ServedBackend();
        var (server, client) = (backend.Server, backend.Client);
        server.Faults.For("Save").Apply("timeout");

        // A switch on Save must leave Setup alone.
        Assert.NotNull((await client.Setup("device-1"))["scriptData"]);
        server.Faults.For("Setup").Apply("timeout");
        Assert.NotNull((await client.Setup("device-2"))["error"]);
        server.Faults.ClearAll();
        Assert.NotNull((await client.Setup("device-3"))["scriptData"]);
    }

    /// <summary>
    /// Refused are a missing, non-numeric or negative number, an empty name, a name with a space, a
    /// value given to a switch that takes none, and an unknown switch.
    /// </summary>
    [Theory]
    [InlineData("unavailable")]
    [InlineData("unavailable=x")]
    [InlineData("delay=-5")]
    [InlineData("error=")]
    [InlineData("error=a b")]
    [InlineData("timeout=3")]
    [InlineData("explode")]
    [InlineData("no-data=1")]
    [InlineData("empty-error=yes")]
    public void Unknown_or_malformed_switches_are_refused(string fault)
        => Assert.False(new EventFaults().Apply(fault));
}
