/*
 * Checks how a bundle manifest answers lookups by bundle name and by product number, and which
 * defaults it gives when an entry, its metadata or the whole file is absent. Each test writes
 * bundles and a manifest through CarWorld and calls Start; the second test then initialises fresh
 * manifest objects against the same folder.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class TazuAssetManifestCMSTests
{
    [Fact]
    public void EntriesAreIndexedByNameAndProductNumber_WithDefaultsForMissingOrBadMetadata()
    {
        using var world = new CarWorld();
        world.WithCommon().WithCar("vexhound_diecast_1000000007", 1000000007, extraMetadata: ";electric=True;licensed=false")
            .WithCar("voltra_street_1000000101", 1000000101, extraMetadata: ";electric=yes;licensed=maybe")
            .Start();
        var manifest = world.Manifest;
        var folder = Quasmir.AssetBundleManager.GetBundlesPath();

        Assert.True(manifest.HasAssetBundle("cars_common"));
        Assert.Equal(folder + "/cars_common", manifest.GetAssetBundleFilePath("cars_common"));
        // The shared bundle is written without metadata, so it has no apn and is filed under 0,
        // which is why 0 also heads the product numbers.
        Assert.Equal("cars_common", manifest.GetAssetBundleName(0));
        Assert.Equal([0L, 1000000007L, 1000000101L], manifest.ProductNumbers);

        Assert.Equal("vexhound_diecast_1000000007", manifest.GetAssetBundleName(1000000007));
        Assert.True(manifest.IsElectric(1000000007));
        Assert.False(manifest.IsLicensed(1000000007));
        // Values that do not parse take the defaults.
        Assert.False(manifest.IsElectric(1000000101));
        Assert.True(manifest.IsLicensed(1000000101));

        Assert.Equal("", manifest.GetAssetBundleName(42));
        Assert.True(manifest.IsLicensed(42));
        Assert.False(manifest.IsElectric(42));
        Assert.Null(manifest.GetAssetBundleFilePath("nothing"));
    }

    [Fact]
    public void WithoutLoadingOrWithoutAFileEveryQueryIsEmpty()
    {
        using var world = new CarWorld();
        world.WithCommon().WithCar("vexhound_diecast_1000000007", 1000000007).Start();
        var empty = new TazuAssetManifestCMS();
        // Start has written a valid file, so the empty answers come from the false argument alone.
        empty.Init(false);
        Assert.False(empty.HasAssetBundle("cars_common"));
        Assert.Equal("", empty.GetAssetBundleName(1000000007));
        Assert.Null(empty.GetAssetBundleFilePath("cars_common"));
        Assert.False(empty.IsElectric(1000000007));
        Assert.True(empty.IsLicensed(1000000007));

        // Deleted after Start, so that only the new manifest below meets the missing file; its
        // Init must return without throwing.
        File.Delete(Path.Combine(Quasmir.AssetBundleManager.GetBundlesPath(), "Manifest.json"));
        var missing = new TazuAssetManifestCMS();
        missing.Init(true);
        Assert.False(missing.HasAssetBundle("cars_common"));
    }
}
