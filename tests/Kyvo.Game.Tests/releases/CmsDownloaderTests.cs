/*
 * Checks what the manifest and asset downloaders report after talking to the release server of a
 * ReleaseSession. A test publishes releases, sets a server fault if it needs one, starts the job
 * and pumps the session until IsCompleted. Completion does not mean success, so the verdict is
 * read afterwards from ErrorType, Error and Result or File. The last test needs no session and
 * pins CmsChecksum alone.
 */
using System.Text;
using Grpc.Core;
using Kyvo.ReleaseServer;
using Quasmir;
using Zerv.Update;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

public class CmsDownloaderTests
{
    /// <summary>
    /// Expects the releases and faults to be in place already, since the walk begins here. The job
    /// it returns has completed but may have failed, so callers check ErrorType themselves.
    /// </summary>
    private static CmsManifestDownloader DownloadManifest(ReleaseSession session)
    {
        var downloader = new CmsManifestDownloader();
        downloader.StartDownloadManifest(ReleaseSession.ManifestChannel);
        Assert.True(session.RunUntil(() => downloader.IsCompleted));
        return downloader;
    }

    [Fact]
    public void The_walk_asks_after_each_release_in_turn_and_takes_the_newest()
    {
        using var session = new ReleaseSession();
        session.PublishManifest();
        session.PublishManifest();
        session.PublishManifest(new CmsAssetManifestEntry { Id = "x", MetaData = "apn=7" });

        var downloader = DownloadManifest(session);

        Assert.Equal(CmsErrorType.None, downloader.ErrorType);
        Assert.Equal("3", downloader.Version);
        Assert.Equal("7", Assert.Single(downloader.Result!.Entries).MetaDataMap["apn"]);
        // The walk starts from 0 and sends the version it last received: 0 yields 1, 1 yields 2, 2
        // yields 3, and asking after 3 yields nothing newer, which ends it. Three releases cost
        // four calls but one payload download.
        Assert.Equal(["0", "1", "2", "3"], session.Requests("NextRelease").Select(r => (string?)r["version"]));
        Assert.Equal("manifest-3.json", (string?)Assert.Single(session.Requests("GET"))["file"]);
    }

    [Fact]
    public void A_channel_that_loops_stops_the_walk_at_the_repeated_version()
    {
        using var session = new ReleaseSession();
        session.PublishManifest();
        session.PublishManifest();
        session.Server.Faults.For(ReleaseSession.ManifestChannel).CyclicNext = true;

        var downloader = DownloadManifest(session);

        Assert.Equal(CmsErrorType.None, downloader.ErrorType);
        Assert.Equal("2", downloader.Version);
        // With two releases the calls ask after 0, 1 and 2. The third answer leads back to a
        // version already seen, so the walk settles on 2 without an error.
        Assert.Equal(3, session.Requests("NextRelease").Count);
    }

    [Fact]
    public void A_channel_without_releases_ends_with_neither_error_nor_result()
    {
        using var session = new ReleaseSession();
        // The channel exists but lists no release, unlike the not-found fault below, which ends in
        // TargetNotFound. Callers therefore have to expect a null Result together with None.
        session.Writer.Write(new ChannelDocument { Label = ReleaseSession.ManifestChannel });

        var downloader = DownloadManifest(session);

        Assert.Equal((CmsErrorType.None, null, null), (downloader.ErrorType, downloader.Error, downloader.Result));
    }

    /// <summary>
    /// The first three rows fail on the payload, the last three on the server call, where the text
    /// is the same and only the type tells the causes apart.
    /// </summary>
    public static TheoryData<string, CmsErrorType, string> ManifestFaults => new()
    {
        { "wrong-checksum", CmsErrorType.DownloadError, "File integrity not confirmed for ServerManifest download!" },
        { "empty-body", CmsErrorType.DownloadError, "File integrity not confirmed for ServerManifest download!" },
        { "missing-payload", CmsErrorType.DownloadError, "Error during manifest download: HTTP/1.1 404 Not Found" },
        { "not-found", CmsErrorType.TargetNotFound, "INVALID_SERVER_RESPONSE" },
        { "internal", CmsErrorType.ExternalError, "INVALID_SERVER_RESPONSE" },
        { "unavailable", CmsErrorType.ServerUnreachable, "INVALID_SERVER_RESPONSE" },
    };

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void Manifest_faults_end_the_job_with_their_error(string fault, CmsErrorType type, string error)
    {
        using var session = new ReleaseSession();
        session.PublishManifest(new CmsAssetManifestEntry { Id = "x" });
        Assert.True(session.Server.Faults.For(ReleaseSession.ManifestChannel).Apply(fault));

        var downloader = DownloadManifest(session);

        Assert.Equal((type, error), (downloader.ErrorType, downloader.Error));
        Assert.Null(downloader.Result);
    }

    [Theory]
    [InlineData("{\"Entries\":[{\"Id\":\"x\",\"ContainedFiles\":[\"../../escape\"]}]}", "Error while parsing CMS manifest: entry 'x' names '../../escape'")]
    [InlineData("{\"Entries\":[{\"Id\":\"x\",\"ContainedFiles\":[\"/etc/passwd\"]}]}", "Error while parsing CMS manifest: entry 'x' names '/etc/passwd'")]
    [InlineData("{\"Entries\":[{\"Id\":\"x\",\"Filesize\":\"big\"}]}", "Error while parsing CMS manifest: ")]
    [InlineData("not json", "Error while parsing CMS manifest: ")]
    public void A_manifest_that_cannot_be_used_is_refused_as_a_format_error(string json, string errorStart)
    {
        using var session = new ReleaseSession();
        // Published as raw bytes because a typed entry could not hold a Filesize of "big". The
        // download itself succeeds, so the failure comes from parsing.
        session.Writer.AddRelease(ReleaseSession.ManifestChannel, "1", Encoding.UTF8.GetBytes(json));

        var downloader = DownloadManifest(session);

        Assert.Equal(CmsErrorType.FileFormatError, downloader.ErrorType);
        Assert.StartsWith(errorStart, downloader.Error);
    }

    [Fact]
    public void An_asset_with_a_wrong_checksum_is_refused_with_its_id_and_the_bytes_kept()
    {
        using var session = new ReleaseSession();
        var entry = session.PublishContent("car_0042", "1");
        session.Server.Faults.For(entry.ChannelName).WrongChecksum = true;

        var downloader = new CmsAssetDownloader();
        downloader.StartDownloading(entry);
        Assert.True(session.RunUntil(() => downloader.IsCompleted));

        Assert.Equal(CmsErrorType.DownloadError, downloader.ErrorType);
        Assert.Equal("File integrity not confirmed for Asset with id car_0042 after download", downloader.Error);
        // File stays set after a refusal, so its presence is no proof of a good download;
        // ErrorType decides.
        Assert.NotNull(downloader.File);
    }

    [Fact]
    public void An_asset_deadline_miss_on_the_last_attempt_is_server_unreachable()
    {
        using var session = new ReleaseSession(s => s with { CallDeadline = TimeSpan.FromMilliseconds(300) });
        var entry = session.PublishContent("a", "1");
        // The 30 second delay applies to int.MaxValue calls, so retries miss the 300 ms deadline
        // as well and the job cannot recover.
        session.Server.Faults.For(entry.ChannelName).DelayNext(int.MaxValue, TimeSpan.FromSeconds(30));

        var downloader = new CmsAssetDownloader();
        downloader.StartDownloading(entry);
        Assert.True(session.RunUntil(() => downloader.IsCompleted));

        Assert.Equal((CmsErrorType.ServerUnreachable, "INVALID_SERVER_RESPONSE"), (downloader.ErrorType, downloader.Error));
    }

    [Fact]
    public void The_checksum_is_compared_in_lower_case_exactly()
    {
        byte[] payload = [1, 2, 3];
        var checksum = CmsChecksum.Of(payload);
        Assert.True(CmsChecksum.Matches(payload, checksum));
        Assert.False(CmsChecksum.Matches(payload, checksum.ToUpperInvariant()));
        // An empty payload is refused even against its own checksum, in line with the empty-body
        // row above.
        Assert.False(CmsChecksum.Matches([], CmsChecksum.Of([])));
        Assert.False(CmsChecksum.Matches(null, checksum));
    }
}
