/*
 * Runs the bundle loader of a BundleWorld against a local HTTP release server, to pin down how
 * bundles the manifest lists as remote are fetched. ListRemote publishes a payload when given one
 * and hands the loader a manifest naming its address; the tests then queue requests through
 * GetBundle and pump frames with RunUntil until they finish. What the loader did is checked from
 * both ends: its own download, load and use counts, and the server's record of payload requests.
 */
using Kyvo.Engine.Bundles;
using Kyvo.ReleaseServer;
using Quasmir;

namespace Kyvo.Game.Tests.core.assets;

/// <summary>Bundles the manifest lists as remote come from the local release server's payload endpoint.</summary>
public sealed class BundleDownloadTests : IDisposable
{
    private const string Channel = "bundles-remote";

    private readonly BundleWorld _w = new();
    private readonly string _serverRoot = Directory.CreateTempSubdirectory("kyvo-bundle-server-").FullName;
    private readonly LocalReleaseServer _server;
    private readonly ReleaseFolderWriter _writer;

    public BundleDownloadTests()
    {
        // The writer comes first because the server is started on the writer's root folder. The
        // request log sits beside the releases folder, so deleting the server root removes both.
        _writer = new ReleaseFolderWriter(Path.Combine(_serverRoot, "releases"));
        _server = LocalReleaseServer.Start(_writer.Folder.Root, new ReleaseServerOptions { RequestLogPath = Path.Combine(_serverRoot, "requests.jsonl") });
    }

    public void Dispose()
    {
        // The server is disposed before its folder is deleted, since it serves releases from there
        // and is given its request log path there.
        _server.Dispose();
        _w.Dispose();
        Directory.Delete(_serverRoot, recursive: true);
    }

    private string PayloadUrl(string file) => new Uri(_server.PayloadAddress, $"payloads/{Channel}/{file}").ToString();

    /// <summary>Publishes bytes as a payload file and lists the bundle as remote at that address.</summary>
    private void ListRemote(string bundleName, byte[]? payload, string? url = null)
    {
        // A null payload publishes nothing, so the address in the manifest points at a file the
        // server does not have.
        if (payload is not null)
            _writer.AddRelease(Channel, "1", payload, bundleName);
        var manifest = new AssetBundleManifest
        {
            AssetBundleManifestEntries =
            [
                new AssetBundleManifestEntry { BundleName = bundleName, BundlePath = url ?? PayloadUrl(bundleName), BundleLocation = AssetBundleManifestEntry.Location.Remote },
                new AssetBundleManifestEntry { BundleName = "cars_common", BundlePath = "cars_common", BundleLocation = AssetBundleManifestEntry.Location.Local },
            ],
        };
        Assert.True(_w.Loader.ProcessManifestAsync(manifest).isDone);
    }

    /// <summary>
    /// Matches on the logged file name alone, so each test counts the requests for its own bundle
    /// name.
    /// </summary>
    private int PayloadGets(string file) => _server.Requests.Records.Count(r => r["file"]?.GetValue<string>() == file);

    [Fact]
    public void TwoRequestsForARemoteBundleShareOneDownload_AndGetTheBundleInOneUpdate()
    {
        // The cache folder is only a place to build the archive. Once its bytes are published the
        // file is deleted, so the bundle can't be found on disk and has to be downloaded.
        var file = BundleWorld.WriteBundle(_w.CacheFolder, "remote_car_1000000301");
        ListRemote("remote_car_1000000301", File.ReadAllBytes(file));
        File.Delete(file);

        var first = new DataRequest();
        var second = new DataRequest();
        _w.Loader.GetBundle("remote_car_1000000301", null, first);
        _w.Loader.GetBundle("remote_car_1000000301", null, second);
        // Both requests are queued before any frame runs, so a count of 1 shows the second one
        // joined the first one's download.
        Assert.Equal(1, _w.Loader.DownloadsInProgress);
        Assert.Equal(0, _w.Loader.LoadsInProgress);
        Assert.False(first.isDone);
        _w.RunUntil(() => first.isDone);

        Assert.True(second.isDone);
        Assert.False(first.hasError, first.error);
        var bundle = Assert.IsType<AssetBundle>(first.data);
        Assert.Same(bundle, second.data);
        Assert.Equal("remote_car_1000000301", bundle.Name);
        Assert.True(bundle.Contains("remote_car_1000000301_model"));
        // Sharing the download does not merge the users: two requests answered with the same
        // bundle give a use count of 2.
        Assert.Equal(2, _w.Loader.GetUseCount("remote_car_1000000301"));
        Assert.Equal(0, _w.Loader.DownloadsInProgress);
        Assert.Equal(1, PayloadGets("remote_car_1000000301"));

        // Back in memory, a request is answered at once; a bundle listed as local still comes from its file.
        var third = new DataRequest();
        _w.Loader.GetBundle("remote_car_1000000301", null, third);
        Assert.True(third.isDone);
        var local = new DataRequest();
        _w.Loader.GetBundle("cars_common", null, local);
        Assert.Equal(0, _w.Loader.DownloadsInProgress);
        _w.RunUntil(() => local.isDone);
        Assert.False(local.hasError, local.error);
    }

    [Theory]
    [InlineData("missing")]     // the server has no such payload: 404
    [InlineData("not-bundle")]  // the body is no bundle archive
    [InlineData("bad-address")] // the manifest's address is not http(s)
    public void AFailedDownloadFailsEveryWaitingRequest(string fault)
    {
        var name = "remote_car_1000000302";
        // Each fault becomes a payload and an address: a null address falls back to the server's
        // own, and a null payload is never published.
        var (payload, url) = fault switch
        {
            "missing" => ((byte[]?)null, (string?)null),
            "not-bundle" => ("this is not a zip archive\n"u8.ToArray(), null),
            _ => (null, "file:///etc/passwd"),
        };
        ListRemote(name, payload, url);
        var first = new DataRequest();
        var second = new DataRequest();
        _w.Loader.GetBundle(name, null, first);
        _w.Loader.GetBundle(name, null, second);
        _w.RunUntil(() => first.isDone);

        Assert.True(second.isDone);
        Assert.Equal("Error trying to load asset bundle: " + name, first.error);
        Assert.Equal(first.error, second.error);
        Assert.Null(first.data);
        Assert.Equal(0, _w.Loader.GetUseCount(name));
        Assert.Equal(0, _w.Loader.DownloadsInProgress);
        // The file address never reaches the server, so it logs 0 requests. The other two faults
        // log 1 although two requests waited, so the failed download was shared and not retried.
        Assert.Equal(fault == "bad-address" ? 0 : 1, PayloadGets(name));
    }
}
