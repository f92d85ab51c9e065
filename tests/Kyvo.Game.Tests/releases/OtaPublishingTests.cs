/*
 * Exercises publishing through Ota: a payload is staged in chunks, published with its metadata,
 * and then found by query, listing and channel lookup. Uploads answer through OnUploadCompleted or
 * OnReceiveError, so the tests add their handlers first and then run frames until one has fired.
 * The server accepts an upload only if the session was started with a publish token and the call
 * passes the same one. The request log shows how often each server method was called and with what
 * status.
 */
using Grpc.Core;
using Quasmir;
using Zerv;
using Zerv.Update;

namespace Kyvo.Game.Tests.releases;

public class OtaPublishingTests
{
    private const string Token = "publisher-token-for-tests";

    [Fact]
    public void An_upload_is_staged_in_chunks_then_published_and_the_channel_then_lists_and_serves_it()
    {
        using var session = new ReleaseSession(publishToken: Token);
        // Version 1 goes straight into the folder, so the channel already exists and the later
        // listing has to keep it beside the uploaded version.
        session.Writer.AddRelease("content-x", "1", [1]);
        // Two full chunks and one byte more, which makes the three chunks expected below. The
        // multiplied values wrap at 256, for example index 37 gives 259, stored as 3.
        var payload = Enumerable.Range(0, 2 * Ota.StagingChunkBytes + 1).Select(i => (byte)(i * 7)).ToArray();
        var metadata = session.Ota.GetReleaseMetadata("content-x", "2", ["1", "0"], "notes", "summary");
        Assert.Equal(["1", "0"], metadata.UpgradeFrom);
        var completed = new List<ReleaseMetadata>();
        var errors = new List<Error>();
        session.Ota.OnUploadCompleted += completed.Add;
        session.Ota.OnReceiveError += (e, _) => errors.Add(e);

        session.Ota.UploadDataToChannel(payload, metadata, Token);
        // Waiting for either outcome ends the wait at once on a failure, which the next assert
        // then shows.
        Assert.True(session.RunUntil(() => completed.Count > 0 || errors.Count > 0));

        Assert.Empty(errors);
        Assert.Equal(metadata, Assert.Single(completed));
        var staged = Assert.Single(session.Requests("StageRelease"));
        Assert.Equal(("OK", payload.Length, 3), ((string?)staged["status"], (int)staged["bytes"]!, (int)staged["chunks"]!));
        Assert.Equal("OK", (string?)Assert.Single(session.Requests("PublishRelease", "content-x"))["status"]);
        // The publish token must not end up in the request log.
        Assert.DoesNotContain(Token, File.ReadAllText(session.Server.Requests.FilePath!));

        var query = session.Ota.GetReleaseInfo("content-x", "2");
        Assert.True(session.RunUntil(() => query.IsCompleted));
        // The checksum covers the whole payload, so it matches only if the chunks were joined
        // completely and in order.
        Assert.Equal(CmsChecksum.Of(payload), query.Release!.Checksum);
        Assert.Equal(("summary", "notes", "1,0"), (query.Release.Summary, query.Release.ReleaseNotes, string.Join(",", query.Release.UpgradeFrom)));

        (string Label, List<ReleaseInfo> Releases)? listed = null;
        session.Ota.OnListReleasesHandler = (label, releases) => listed = (label, releases);
        session.Ota.ListReleases("content-x");
        Assert.True(session.RunUntil(() => listed is not null));
        Assert.Equal("content-x", listed!.Value.Label);
        Assert.Equal(["1", "2"], listed.Value.Releases.Select(r => r.Version));
        // GetChannel answers within the call, without frames being run, and gives null for an
        // unknown channel.
        Assert.Equal("2", session.Ota.GetChannel("content-x")?.ChannelInfo.HeadVersion);
        Assert.Null(session.Ota.GetChannel("no-such-channel"));
        // Both GetChannel calls are in the log, so the null for the unknown channel came after
        // asking the server.
        Assert.Equal(["ListReleases", "GetChannel", "GetChannel"],
            session.Requests().Select(r => (string)r["method"]!).Where(m => m is "ListReleases" or "GetChannel"));
    }

    [Fact]
    public void An_empty_payload_is_staged_as_one_empty_chunk()
    {
        using var session = new ReleaseSession(publishToken: Token);
        var completed = 0;
        session.Ota.OnUploadCompleted += _ => completed++;

        session.Ota.UploadDataToChannel([], session.Ota.GetReleaseMetadata("empty", "1", [], "", ""), Token);
        // Only success is awaited, so the lower cap makes a failed upload end the test sooner than
        // the usual 30,000 frames.
        Assert.True(session.RunUntil(() => completed > 0, maxFrames: 2000));

        var staged = Assert.Single(session.Requests("StageRelease"));
        Assert.Equal((0, 1), ((int)staged["bytes"]!, (int)staged["chunks"]!));
    }

    /// <summary>
    /// In the first case the server has a token and the call sends another. In the second the
    /// server has none, and refuses whatever token is sent.
    /// </summary>
    [Theory]
    [InlineData(Token, "wrong-token", StatusCode.Unauthenticated)]
    [InlineData(null, Token, StatusCode.PermissionDenied)]
    public void Staging_without_the_servers_token_fails_after_three_attempts_and_publishes_nothing(string? serverToken, string token, StatusCode status)
    {
        using var session = new ReleaseSession(publishToken: serverToken);
        var errors = new List<(Error Code, Exception? Exception)>();
        var completed = 0;
        session.Ota.OnReceiveError += (e, x) => errors.Add((e, x));
        session.Ota.OnUploadCompleted += _ => completed++;

        session.Ota.UploadDataToChannel([1, 2, 3], session.Ota.GetReleaseMetadata("content-x", "1", [], "", ""), token);
        Assert.True(session.RunUntil(() => errors.Count > 0));

        var (code, exception) = Assert.Single(errors);
        Assert.Equal(Error.INVALID_SERVER_RESPONSE, code);
        Assert.Equal(status, Assert.IsType<RpcException>(exception).StatusCode);
        Assert.Equal(0, completed);
        // Three attempts lead to one reported error, and publishing is not tried once staging has
        // failed.
        Assert.Equal(3, session.Requests("StageRelease").Count);
        Assert.Empty(session.Requests("PublishRelease"));
        Assert.Null(session.Writer.Folder.Find("content-x"));
    }

    [Fact]
    public void Publishing_a_release_that_was_never_staged_is_refused()
    {
        using var session = new ReleaseSession(publishToken: Token);
        var errors = new List<Exception?>();
        session.Ota.OnReceiveError += (_, x) => errors.Add(x);

        // Calls Publish directly, skipping the staging that UploadDataToChannel does first.
        session.Ota.Publish(session.Ota.GetReleaseMetadata("content-x", "9", [], "", ""), Token);
        Assert.True(session.RunUntil(() => errors.Count > 0));

        Assert.Equal(StatusCode.NotFound, Assert.IsType<RpcException>(Assert.Single(errors)).StatusCode);
        // NotFound is retried like other failures, although only one error is raised.
        Assert.Equal(["NotFound", "NotFound", "NotFound"], session.Requests("PublishRelease").Select(r => (string?)r["status"]));
    }
}
