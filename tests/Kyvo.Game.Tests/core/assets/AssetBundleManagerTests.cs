/*
 * Requests bundles by name or path from the loader in a BundleWorld and checks sharing, release
 * and refusal. A request object is filled in by the loader: names and paths that are refused are
 * answered within the call, while real loads need frames to run until isDone. Each successful
 * request counts as one use, and the bundle is unloaded when the last use is released.
 */
using Kyvo.Engine.Bundles;
using Quasmir;

namespace Kyvo.Game.Tests.core.assets;

public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TwoRequestsInOneFrameShareOneLoad_AndTheSecondReleaseUnloads()
    {
        var first = new DataRequest();
        var second = new DataRequest();
        _w.Loader.GetBundle("cars_common", null, first);
        _w.Loader.GetBundle("cars_common", null, second);
        Assert.Equal(1, _w.Loader.LoadsInProgress);
        _w.RunUntil(() => first.isDone);
        Assert.True(second.isDone);
        Assert.Same(first.data, second.data);
        Assert.Equal(2, _w.Loader.GetUseCount("cars_common"));

        var third = new DataRequest();
        _w.Loader.GetBundle("cars_common", null, third);
        // The bundle is already in memory, so the request is done without a frame, and the use
        // count rises from 2 to 3.
        Assert.True(third.isDone);

        var bundle = (AssetBundle)first.data!;
        _w.Loader.ReleaseBundle(bundle);
        _w.Loader.ReleaseBundle(bundle);
        // Two of three uses are released here, so the bundle has to survive until the release
        // below.
        Assert.False(bundle.IsUnloaded);
        _w.Loader.ReleaseBundle(bundle);
        Assert.True(bundle.IsUnloaded);
        Assert.False(_w.Loader.HasBundleInMemory("cars_common", out _));
    }

    [Fact]
    public void EmptyNameAndMissingFileGiveTheirErrors()
    {
        var empty = new DataRequest();
        _w.Loader.GetBundle("", null, empty);
        Assert.Equal("isDone=True, hasError=True, hasFatalError=False, error=Bundle name is empty or null", empty.ToString());

        var missing = new DataRequest();
        _w.Loader.GetBundle("ghost_car", null, missing);
        // A missing file is found out only by trying to load it, unlike the empty name above.
        Assert.False(missing.isDone);
        _w.RunUntil(() => missing.isDone);
        Assert.Equal("Error trying to load asset bundle: ghost_car", missing.error);
        Assert.Null(missing.data);
    }

    /// <summary>
    /// Covers parent folders, both kinds of slash, an absolute path, a drive prefix and a control
    /// character. They are refused before a load starts.
    /// </summary>
    [Theory]
    [InlineData("../cars_common")]
    [InlineData("..")]
    [InlineData("AssetBundles/cars_common")]
    [InlineData("..\\cars_common")]
    [InlineData("/etc/passwd")]
    [InlineData("C:cars_common")]
    [InlineData("cars\u0007common")]
    public void NamesThatAreNotPlainFileNamesAreRefused(string name)
    {
        var request = new DataRequest();
        _w.Loader.GetBundle(name, null, request);
        Assert.True(request.isDone);
        Assert.StartsWith("Bundle name is not a plain file name: ", request.error);
        Assert.Equal(0, _w.Loader.LoadsInProgress);
    }

    [Fact]
    public void AnExplicitPathMustLieInThePackagedFolderOrTheContentCache()
    {
        // A real bundle file, so the refusal must come from where it lies and not from its
        // absence.
        var outside = BundleWorld.WriteBundle(Path.GetTempPath(), "stray_" + Guid.NewGuid().ToString("N"));
        try
        {
            var refused = new DataRequest();
            _w.Loader.GetBundle("stray", outside, refused);
            Assert.Equal("Bundle path is outside the bundle folders: stray", refused.error);

            var sneaky = new DataRequest();
            // This path begins with the cache folder and climbs out of it, so comparing only the
            // start of the text would let it through.
            _w.Loader.GetBundle("stray", Path.Combine(_w.CacheFolder, "..", "..", "..", "..", Path.GetFileName(outside)), sneaky);
            Assert.Equal("Bundle path is outside the bundle folders: stray", sneaky.error);
        }
        finally
        {
            // The file lies in the system's temporary folder and not among the world's own, so it
            // is deleted here.
            File.Delete(outside);
        }

        var cached = new DataRequest();
        _w.Loader.GetBundle("cached_car", BundleWorld.WriteBundle(_w.CacheFolder, "cached_car"), cached);
        _w.RunUntil(() => cached.isDone);
        Assert.Null(cached.error);
        Assert.Equal("cached_car", ((AssetBundle)cached.data!).Name);
    }
}
