/*
 * Checks what a payload download reports on success, on a refused address, on server faults, and
 * past the size limit or time-out. Most tests look a release up through session.Ota, pass it to
 * the session's Downloader and run frames until IsCompleted, since network answers arrive on other
 * threads. DownloadPayload keeps the bytes in Payload, while DownloadPayloadToFile writes them to
 * a path and leaves Payload null. Failures are read from Error.
 */
using Kyvo.ReleaseServer;
using Zerv.Update;

namespace Kyvo.Game.Tests.releases;

public class DownloaderTests
{
    /// <summary>
    /// Completed does not mean successful: a download that ended with an error is returned too, so
    /// callers check Payload or Error themselves.
    /// </summary>
    private static PayloadDownload Download(ReleaseSession session, ReleaseInfo release)
    {
        var download = session.Downloader.DownloadPayload(release);
        Assert.True(session.RunUntil(() => download.IsCompleted));
        return download;
    }

    /// <summary>
    /// Asks for exactly this version, which the caller must have published first; otherwise there
    /// may be no release to return.
    /// </summary>
    private static ReleaseInfo Release(ReleaseSession session, string channel, string version)
    {
        var query = session.Ota.GetReleaseInfo(channel, version);
        Assert.True(session.RunUntil(() => query.IsCompleted));
        return query.Release!;
    }

    [Fact]
    public void Two_downloads_together_each_complete_once_with_their_own_release()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease("fw", "1", [1, 1]);
        session.Writer.AddRelease("fw", "2", [2, 2, 2]);
        var events = new List<(int Bytes, string Version)>();
        // Both downloads raise this one event, so the version is kept to tell them apart. The
        // payloads differ in length, 2 and 3 bytes, so a mix-up would show.
        session.Downloader.DownloadCompleteHandler += (payload, error, release) => events.Add((payload!.Length, release.Version));

        var first = session.Downloader.DownloadPayload(Release(session, "fw", "1"));
        var second = session.Downloader.DownloadPayload(Release(session, "fw", "2"));
        Assert.True(session.RunUntil(() => first.IsCompleted && second.IsCompleted));

        Assert.Equal([1, 1], first.Payload);
        Assert.Equal([2, 2, 2], second.Payload);
        // Sorted by version because the two downloads may finish in either order.
        Assert.Equal([(2, "1"), (3, "2")], events.OrderBy(e => e.Version));
    }

    [Fact]
    public void A_404_gives_no_bytes_and_an_error_text_and_an_empty_body_gives_empty_bytes()
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease("fw", "1", [1]);
        var release = Release(session, "fw", "1");

        // The fault touches the payload only and comes after the lookup, so the same release
        // serves both halves of the test.
        session.Server.Faults.For("fw").Payload = PayloadFault.Missing;
        var missing = Download(session, release);
        Assert.Null(missing.Payload);
        Assert.False(string.IsNullOrEmpty(missing.Error));

        session.Server.Faults.For("fw").Payload = PayloadFault.EmptyBody;
        // An empty body is a success: Payload is an empty array and Error is null, where the 404
        // gave a null Payload and a text.
        var empty = Download(session, release);
        Assert.Equal(([], null), (empty.Payload, empty.Error));
    }

    /// <summary>
    /// The cases are no address at all, plain http to a host that is not loopback, a scheme other
    /// than http on loopback, and a path without a host.
    /// </summary>
    [Theory]
    [InlineData(null, "has no payload address")]
    [InlineData("http://releases.example.com/payloads/fw/1", "Payload address refused")]
    [InlineData("ftp://127.0.0.1/payloads/fw/1", "Payload address refused")]
    [InlineData("/payloads/fw/1", "Payload address refused")]
    public void Releases_without_a_usable_address_end_with_an_error_and_no_request(string? url, string error)
    {
        using var session = new ReleaseSession();
        // Built by hand instead of queried, so that the address can be anything.
        var release = new ReleaseInfo { ChannelLabel = "fw", Version = "1" };
        if (url is not null)
            release.PayloadUrl = url;

        var download = Download(session, release);
        var heard = false;
        // Download has already waited for the end, so this handler is added to a finished
        // download.
        download.Completed += _ => heard = true;

        Assert.True(heard, "a handler added after the end still hears of it");
        Assert.Null(download.Payload);
        Assert.Contains(error, download.Error);
        // No GET in the server's log shows that the address was turned down before anything was
        // sent.
        Assert.Empty(session.Requests("GET"));
    }

    [Fact]
    public void A_payload_over_the_size_limit_is_refused()
    {
        using var session = new ReleaseSession(s => s with { PayloadMaxBytes = 1000 });
        // The limit itself is allowed: 1001 bytes are refused, 1000 arrive.
        session.Writer.AddRelease("fw", "1", new byte[1001]);
        session.Writer.AddRelease("fw", "2", new byte[1000]);

        Assert.Contains("larger than the limit of 1000 bytes", Download(session, Release(session, "fw", "1")).Error);
        Assert.Equal(1000, Download(session, Release(session, "fw", "2")).Payload?.Length);
    }

    [Fact]
    public void A_body_that_stalls_or_trickles_past_the_time_out_ends_with_a_download_error()
    {
        using var session = new ReleaseSession(s => s with { PayloadTimeout = TimeSpan.FromSeconds(1) });
        session.Writer.AddRelease("fw", "1", new byte[1000]);
        var release = Release(session, "fw", "1");

        session.Server.Faults.For("fw").Payload = PayloadFault.Stall;
        var stalled = Download(session, release);
        Assert.Null(stalled.Payload);
        Assert.Contains("Request timeout", stalled.Error);

        // Two bytes a second, the pace of a server that sends one byte every 500 ms.
        session.Server.Faults.For("fw").Slow(2);
        // At two bytes a second the 1000 bytes would need about 500 seconds against a limit of
        // one. Bytes keep arriving, so the time-out has to cover the whole transfer and not only a
        // silence.
        var trickled = session.Downloader.DownloadPayloadToFile(release, Path.Combine(session.Root, "fw.part"));
        Assert.True(session.RunUntil(() => trickled.IsCompleted));
        Assert.Contains("Request timeout", trickled.Error);
        Assert.False(File.Exists(trickled.FilePath));
        // One GET for each download also shows that a timed-out payload is not requested again.
        Assert.Equal(["Stall", "Slow 2 B/s"], session.Requests("GET").Select(r => (string?)r["fault"]));
    }

    [Fact]
    public void A_slow_body_within_the_time_out_arrives_whole_in_its_file()
    {
        using var session = new ReleaseSession();
        // The cast wraps at 256, so the pattern 0 to 255 repeats and a lost or shifted piece would
        // change the comparison.
        var payload = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        session.Writer.AddRelease("content-a", "1", payload);
        // 3000 bytes at this pace take about 0.3 seconds.
        session.Server.Faults.For("content-a").Slow(10_000);

        var download = session.Downloader.DownloadPayloadToFile(Release(session, "content-a", "1"), Path.Combine(session.Root, "a.part"));
        Assert.True(session.RunUntil(() => download.IsCompleted));

        Assert.Null(download.Error);
        // The bytes went to the file, so Payload stays null and Length carries the size.
        Assert.Null(download.Payload);
        Assert.Equal(3000, download.Length);
        Assert.Equal(payload, File.ReadAllBytes(download.FilePath!));
    }

    [Fact]
    public void A_payload_streamed_to_a_file_past_the_size_limit_leaves_no_file()
    {
        using var session = new ReleaseSession(s => s with { PayloadMaxBytes = 1000 });
        session.Writer.AddRelease("content-a", "1", new byte[1001]);

        var download = session.Downloader.DownloadPayloadToFile(Release(session, "content-a", "1"), Path.Combine(session.Root, "a.part"));
        Assert.True(session.RunUntil(() => download.IsCompleted));

        Assert.Contains("larger than the limit of 1000 bytes", download.Error);
        // What was written before the limit was noticed must be gone too.
        Assert.False(File.Exists(download.FilePath));
    }

    [Fact]
    public void A_content_manifest_past_its_own_small_limit_is_a_download_error()
    {
        // Only the manifest limit is lowered, so a refusal here cannot come from PayloadMaxBytes.
        using var session = new ReleaseSession(s => s with { ManifestMaxBytes = 64 });
        session.PublishManifest(session.PublishContent("a", "1"));
        var downloader = new Quasmir.CmsManifestDownloader();

        downloader.StartDownloadManifest(ReleaseSession.ManifestChannel);
        Assert.True(session.RunUntil(() => downloader.IsCompleted));

        Assert.Equal(Quasmir.DynamicAssetManager.CmsErrorType.DownloadError, downloader.ErrorType);
        // The size in the middle of the message depends on how the manifest serialises, so only
        // the two ends are compared.
        Assert.StartsWith("Error during manifest download: Payload of ", downloader.Error);
        Assert.EndsWith("larger than the limit of 64 bytes", downloader.Error);
        // The default is 4 * 1,048,576 = 4,194,304 bytes.
        Assert.Equal(4L << 20, new ReleaseSettings().ManifestMaxBytes);
    }
}
