/*
 * Checks release queries sent through Ota to the local server: retries, deadlines, server
 * failures, what an answer holds and the thread it is raised on. A call returns its query at once,
 * and frames must run before it completes. The outcome is then read from the query itself and from
 * the events OnReceiveReleaseInfo and OnReceiveError, which all queries of the session share. A
 * failing call is made up to three times, and only the final outcome is raised. Faults are set per
 * channel before the query, while the request log and TimedSink show the attempts from the
 * server's and the client's side.
 */
using System.Collections;
using Grpc.Core;
using Quasmir;
using Zerv;
using Zerv.Update;

namespace Kyvo.Game.Tests.releases;

public class OtaTests
{
    private const string Firmware = "kyvo-portal-release";

    [Fact]
    public void Two_failed_attempts_then_success_delivers_the_release_and_no_error()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "1.4.5", [1, 2, 3]);
        // Two faults leave the third and last attempt to succeed, hence the AttemptCount of 3 and
        // the three statuses in the log.
        session.Server.Faults.For(Firmware).FailNext(2, StatusCode.Unavailable);
        var releases = new List<ReleaseInfo?>();
        var errors = new List<Error>();
        session.Ota.OnReceiveReleaseInfo += releases.Add;
        session.Ota.OnReceiveError += (e, _) => errors.Add(e);

        var query = session.Ota.GetNextReleaseInfo(Firmware, "1.4.4");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        Assert.Equal("1.4.5", query.Release?.Version);
        Assert.Equal(3, query.AttemptCount);
        Assert.Equal("1.4.5", Assert.Single(releases)?.Version);
        // The two failures on the way to a success are not raised as errors.
        Assert.Empty(errors);
        Assert.Equal(["Unavailable", "Unavailable", "OK"], session.Requests("NextRelease", Firmware).Select(r => (string?)r["status"]));
    }

    [Fact]
    public void A_routine_waits_on_the_query_and_the_download_themselves_and_a_late_handler_still_runs()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "1.4.5", [1, 2, 3]);
        string? lateVersion = null;
        byte[]? payload = null;
        // An iterator cannot return a result, so it leaves its values in the captured variables.
        // They are checked after Run, where a routine that ended early would have left them null.
        IEnumerator Body()
        {
            var query = session.Ota.GetNextReleaseInfo(Firmware, "1.4.4");
            // Yielding the query itself suspends the routine until the query has completed; the
            // download below works the same way.
            yield return query;
            Assert.True(query.IsCompleted);
            // The query is already complete here, so the handler has to run although the moment
            // has passed.
            query.Completed += q => lateVersion = q.Release?.Version;
            var download = session.Downloader.DownloadPayload(query.Release!);
            yield return download;
            Assert.True(download.IsCompleted);
            payload = download.Payload;
        }
        session.Run(Body());
        Assert.Equal("1.4.5", lateVersion);
        Assert.Equal(new byte[] { 1, 2, 3 }, payload);
    }

    [Fact]
    public void Three_failed_attempts_give_exactly_one_error_with_the_last_call_status()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "1.4.5", [1]);
        // Three faults use up all attempts, so the release is not delivered even though the
        // channel has it.
        session.Server.Faults.For(Firmware).FailNext(3, StatusCode.Unavailable);
        var errors = new List<(Error Code, Exception? Exception)>();
        var releases = 0;
        session.Ota.OnReceiveError += (e, x) => errors.Add((e, x));
        session.Ota.OnReceiveReleaseInfo += _ => releases++;

        var query = session.Ota.GetNextReleaseInfo(Firmware, "1.0.0");
        Assert.True(session.RunUntil(() => query.IsCompleted));
        // Runs on for about two seconds at 60 frames a second, longer than the one-second retry
        // spacing, so that a fourth call or a second error would still be caught.
        session.Host.RunFrames(120);

        var (code, exception) = Assert.Single(errors);
        Assert.Equal(Error.INVALID_SERVER_RESPONSE, code);
        Assert.Equal(StatusCode.Unavailable, Assert.IsType<RpcException>(exception).StatusCode);
        Assert.Equal(0, releases);
        // The same code is found on the query, for callers that wait on it and do not listen to
        // the event.
        Assert.Equal(Error.INVALID_SERVER_RESPONSE, query.Error);
        Assert.Equal(3, session.Requests("NextRelease", Firmware).Count);
    }

    [Fact]
    public void A_service_slower_than_the_deadline_fails_with_deadline_exceeded_after_three_calls()
    {
        // Long enough for each held call to reach the server on a busy machine, where it is logged.
        using var session = new ReleaseSession(s => s with { CallDeadline = TimeSpan.FromSeconds(1) });
        session.Writer.AddRelease(Firmware, "1.4.5", [1]);
        session.Writer.AddRelease("warm-up", "1", [1]);
        // The first call also opens the connection; made first, it keeps that out of the held calls'
        // deadlines. On a busy machine opening it may take longer than the deadline, so it is made again.
        ReleaseQuery warmUp;
        var tries = 0;
        // Makes five queries at most: tries grows after each one without a release, and the loop
        // ends when it reaches 5.
        do
        {
            warmUp = session.Ota.GetReleaseInfo("warm-up", "1");
            Assert.True(session.RunUntil(() => warmUp.IsCompleted));
        }
        while (warmUp.Release is null && ++tries < 5);
        Assert.Equal("1", warmUp.Release?.Version);
        // The count covers every retry, and 30 seconds is far beyond the one-second deadline, so
        // no attempt can be answered in time. The fault is on the firmware channel only and is set
        // after the warm-up.
        session.Server.Faults.For(Firmware).DelayNext(int.MaxValue, TimeSpan.FromSeconds(30));

        var query = session.Ota.GetNextReleaseInfo(Firmware, "1.0.0");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        Assert.Equal(3, query.AttemptCount);

        Assert.Equal(StatusCode.DeadlineExceeded, Assert.IsType<RpcException>(query.Exception).StatusCode);
        // Content code sees a missed deadline as an unreachable server.
        Assert.Equal(DynamicAssetManager.CmsErrorType.ServerUnreachable, CmsCallStatus.ToErrorType(query.Exception));
        // Every call that reached the server was held there, none was answered. A call whose deadline
        // runs out before its request is on the wire never reaches the server at all (on a busy machine
        // that can happen to a retry), so the server's count is at most the client's three.
        SpinWait.SpinUntil(() => session.Requests("NextRelease", Firmware).Count == 3, TimeSpan.FromSeconds(10));
        // Read again after the wait, which may have run out with fewer than three records.
        var seen = session.Requests("NextRelease", Firmware).Select(r => (string?)r["status"]).ToArray();
        Assert.InRange(seen.Length, 1, 3);
        Assert.All(seen, status => Assert.Equal("Delayed", status));
    }

    /// <summary>
    /// Each case is the JSON put in place of the releases list. Releases are counted from 0 in the
    /// message, with the version in brackets: "release 0 (1)" is the first one, with version 1. In
    /// the second case the first release is valid, so the null is release 1.
    /// </summary>
    [Theory]
    [InlineData("""[{"version": "1", "signature": "not base64!"}]""", "release 0 (1) has a signature that is not Base64")]
    [InlineData("""[{"version": "0", "next": "1"}, null]""", "release 1 is null")]
    [InlineData("""[{"version": "1", "checksum": null}]""", "release 0 (1) has a null checksum")]
    [InlineData("null", "its releases list is null")]
    public void A_channel_file_that_cannot_be_answered_fails_as_internal_with_the_reason_and_is_logged_so(string releases, string reason)
    {
        using var session = new ReleaseSession();
        // Writes the channel file by hand, past the folder writer. In the $$ string only double
        // braces insert a value; single ones are JSON text.
        File.WriteAllText(Path.Combine(session.Writer.Folder.Root, "channels", "broken.json"),
            $$"""{"label": "broken", "releases": {{releases}}}""");

        var query = session.Ota.GetReleaseInfo("broken", "1");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        var failure = Assert.IsType<RpcException>(query.Exception);
        Assert.Equal(StatusCode.Internal, failure.StatusCode);
        Assert.Contains(reason, failure.Status.Detail);
        // These words begin the message of a NullReferenceException. The detail must name the
        // fault in the file and not pass on such an exception.
        Assert.DoesNotContain("Object reference", failure.Status.Detail);
        // Internal is retried as well, so a broken file is reported to the server's log three
        // times for one query.
        Assert.Equal(["Internal", "Internal", "Internal"], session.Requests("GetRelease", "broken").Select(r => (string?)r["status"]));
    }

    /// <summary>Stamps each trace record with the game's unscaled time.</summary>
    private sealed class TimedSink : Kyvo.Engine.Diagnostics.ITraceSink
    {
        public List<(string Kind, Dictionary<string, object?> Fields, float Time)> Records { get; } = new();

        /// <summary>
        /// Copies the fields into a dictionary of its own, so a record does not change if the
        /// caller reuses its list.
        /// </summary>
        public void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields)
            => Records.Add((kind, new Dictionary<string, object?>(fields), Kyvo.Engine.Time.UnscaledTime));
    }

    [Fact]
    public void Each_retry_starts_one_second_after_the_failure_before_it()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "2", [1]);
        session.Server.Faults.For(Firmware).FailNext(2);
        var sink = new TimedSink();
        // Set after the session is built, because the session's own run settings bring another
        // sink.
        Kyvo.Engine.Diagnostics.Trace.Sink = sink;

        var query = session.Ota.GetNextReleaseInfo(Firmware, "1");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        // Other kinds of record may be traced in between; only the "release" ones describe
        // attempts.
        var attempts = sink.Records.Where(r => r.Kind == "release").ToList();
        Assert.Equal([1, 2, 3], attempts.Select(r => (int)r.Fields["attempt"]!));
        // Index 2 is the third attempt, the first one without a fault, and its answer is the
        // published version.
        Assert.Equal("2", (string?)attempts[2].Fields["answer"]);
        // The headless host settles each call before the next frame, so a failure is seen a frame
        // after its call; the wait between them is the retry spacing.
        for (var i = 1; i < 3; i++)
        {
            var gap = attempts[i].Time - attempts[i - 1].Time;
            // Allows from 1 second to 1.05: the retry spacing plus up to three frames at 60 frames
            // a second.
            Assert.InRange(gap, 1f, 1f + 3f / 60f);
        }
    }

    [Fact]
    public void The_version_is_sent_without_NULs_and_blanks_and_no_release_is_delivered_as_null()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "1.4.5", [1]);
        var delivered = new List<ReleaseInfo?>();
        session.Ota.OnReceiveReleaseInfo += delivered.Add;

        // Blanks surround the version and two NULs sit inside them; the server's log must show
        // plain "1.4.5".
        var query = session.Ota.GetNextReleaseInfo(Firmware, " 1.4.5\0\0 ");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        // Having no next release is an answer and not a failure: Release and Error are both null,
        // and the event is still raised once, with null.
        Assert.Null(query.Release);
        Assert.Null(query.Error);
        Assert.Null(Assert.Single(delivered));
        Assert.Equal("1.4.5", (string?)session.Requests("NextRelease").Single()["version"]);
    }

    [Fact]
    public void Overlapping_queries_each_get_their_own_answer_and_attempt_count()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease("a", "1", [1]);
        session.Writer.AddRelease("b", "7", [2]);
        // Only channel "a" fails once, so its query needs two attempts while the one for "b" must
        // still count a single attempt.
        session.Server.Faults.For("a").FailNext(1);
        var events = 0;
        session.Ota.OnReceiveReleaseInfo += _ => events++;

        var first = session.Ota.GetReleaseInfo("a", "1");
        // Version 7 is the only release on "b", so nothing follows it and the answer is null.
        var second = session.Ota.GetNextReleaseInfo("b", "7");
        Assert.True(session.RunUntil(() => first.IsCompleted && second.IsCompleted));

        Assert.Equal(("a", "1", 2), (first.Release?.ChannelLabel, first.Release?.Version, first.AttemptCount));
        Assert.Null(second.Release);
        Assert.Equal(1, second.AttemptCount);
        // One event for each query: the failed attempt raises none, and the null answer counts.
        Assert.Equal(2, events);
    }

    [Fact]
    public void Answers_are_raised_on_the_main_thread_by_the_queue_drain()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease(Firmware, "2", [1]);
        // RunUntil runs the frames on the test's own thread, which makes this the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        int? raisedOn = null;
        session.Ota.OnReceiveReleaseInfo += _ => raisedOn = Environment.CurrentManagedThreadId;

        var query = session.Ota.GetReleaseInfo(Firmware, "2");
        Assert.True(session.RunUntil(() => query.IsCompleted));

        // A handler called straight from a network thread would have stored another id, and one
        // never called would leave null.
        Assert.Equal(mainThread, raisedOn);
    }

    /// <summary>
    /// Without TLS the three loopback hosts get http. UseTls gives https on loopback too, and other
    /// hosts get https even with UseTls off, including the private address 10.0.0.2.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false, "http")]
    [InlineData("localhost", false, "http")]
    [InlineData("::1", false, "http")]
    [InlineData("127.0.0.1", true, "https")]
    [InlineData("releases.example.com", false, "https")]
    [InlineData("10.0.0.2", false, "https")]
    public void Plaintext_is_only_used_to_loopback(string host, bool useTls, string scheme)
    {
        // The address is worked out from the settings alone, so no session or server is started.
        var settings = new ReleaseSettings { Host = host, Port = "700", UseTls = useTls };
        Assert.Equal(scheme, settings.ChannelAddress!.Scheme);
    }
}
