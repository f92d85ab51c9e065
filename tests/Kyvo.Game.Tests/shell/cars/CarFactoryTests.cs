/*
 * Covers how a car's bundles are named, found, loaded and turned into scene objects, and how its
 * effect object is loaded and given back. The tests that load a car fill a CarWorld with bundles,
 * start it, hand its cache and manifest to the factory and step the world until the request is
 * done. An AssetManagerContext goes into each load; the last test shows that shutting it down
 * destroys the effect object and releases its handle and bundle.
 */
using System.Numerics;
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Serialization;
using Quasmir;
using Quasmir.Services;
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class CarFactoryTests
{
    /// <summary>
    /// The shared name is what stands before the first underscore, so later ones do not matter. A
    /// name without an underscore gives an empty result, not the whole name, and so do a leading
    /// underscore, an empty name and null.
    /// </summary>
    [Theory]
    [InlineData("vexhound_diecast_1000000007", "vexhound")]
    [InlineData("cars", "")]
    [InlineData("_x", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheSharedBundleIsTheNameUpToTheFirstUnderscore(string? bundle, string shared)
        => Assert.Equal(shared, CarFactory.GenerateSharedBundleName(bundle));

    [Fact]
    public void ACarWithoutAFamilyBundleLoadsAlone_AndGetsOneWheelPerSocket()
    {
        using var world = new CarWorld();
        // No WithFamily call here, so there is no "solo" bundle for the shared part of the name.
        // The load must go on without it and list the car's own bundle alone.
        world.WithCommon().WithCar("solo_one_1000000300", 1000000300).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        var context = new AssetManagerContext();
        context.Init(world.Manager, "test");
        var request = new DataRequest();
        var loaded = new List<string>();
        // Loading is a routine that needs the world to be stepped; the result and any error arrive
        // in the request, and the names of the loaded bundles in the list.
        RoutineRunner.StartRoutine(factory.LoadCarAssetBundlesAndReturnDefinition(context, "solo_one_1000000300", request, loaded));
        world.RunUntil(() => request.isDone);

        Assert.False(request.hasError);
        Assert.Equal(["solo_one_1000000300"], loaded);
        var car = factory.InstantiateCar((CarAssetsDefinition)request.data!, null)!;
        var wheels = car.Transform.Find("Wheels")!;
        Assert.Equal(4, wheels.ChildCount);
        // From each socket the path goes down three first children to the wheel. The name is
        // compared by its beginning, so an ending added to the instance's name does no harm.
        for (var i = 0; i < 4; i++)
            Assert.StartsWith("solo_one_1000000300_wheel", wheels.GetChild(i).GetChild(0).GetChild(0).GetChild(0).GameObject.Name);
        Assert.True(car.ActiveSelf);
    }

    [Fact]
    public void ABundleWithoutADefinitionFailsFatally_AndAnEmptyNameIsNeverFound()
    {
        using var world = new CarWorld();
        // Both bundles exist and just the definition is left out, so the failure can come no
        // earlier than the search for the definition.
        world.WithCommon().WithFamily("broken").WithCar("broken_model_1000000400", 1000000400, withDefinition: false).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        var context = new AssetManagerContext();
        context.Init(world.Manager, "test");
        var request = new DataRequest();
        var loaded = new List<string>();
        RoutineRunner.StartRoutine(factory.LoadCarAssetBundlesAndReturnDefinition(context, "broken_model_1000000400", request, loaded));
        world.RunUntil(() => request.isDone);

        Assert.True(request.hasFatalError);
        Assert.Equal(CarFactory.MissingDefinitionError, request.error);
        Assert.Null(request.data);
        // The list keeps its order, family bundle first, and stays filled although the request
        // failed, so a caller can still tell what was loaded.
        Assert.Equal(["broken", "broken_model_1000000400"], loaded);
        Assert.False(factory.HasAssetBundle(""));
        Assert.Null(factory.InstantiateCar(null, null));
    }

    [Fact]
    public void ABundleInTheCacheIsUsedOnlyWhenItsFileIsThere()
    {
        using var world = new CarWorld();
        // One car lies in the package and the other in the cache, so the two sources can be told
        // apart by name.
        world.WithCommon().WithCar("vexhound_diecast_1000000007", 1000000007).WithCachedCar("vexhound_rally_1000000008", 1000000008).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        Assert.Equal(Path.Combine(CmsPaths.CacheFolder, "vexhound_rally_1000000008"), factory.GetBundlePath("vexhound_rally_1000000008", out var source));
        Assert.Equal("cache", source);
        Assert.True(factory.HasAssetBundle("vexhound_rally_1000000008"));

        // The file goes but nothing tells the cache about it, so the factory has to look at the
        // disk. It then falls back to the package, which lacks this car: the path is null while
        // the source still reads "package".
        File.Delete(Path.Combine(CmsPaths.CacheFolder, "vexhound_rally_1000000008"));
        Assert.Null(factory.GetBundlePath("vexhound_rally_1000000008", out source));
        Assert.Equal("package", source);
        Assert.False(factory.HasAssetBundle("vexhound_rally_1000000008"));
        Assert.EndsWith("/vexhound_diecast_1000000007", factory.GetBundlePath("vexhound_diecast_1000000007", out _));
    }

    [Fact]
    public void TheEffectLoaderPutsTheCarsEffectObjectUnderTheParent_AndTheContextGivesItBackWhenItShutsDown()
    {
        using var world = new CarWorld();
        // The prefab below names its component by type, and the registry is what resolves that
        // name.
        ComponentRegistry.Shared.Register<MetaGameEffect>();
        var folder = AssetBundleHelper.AbsoluteAndroidAssetBundlePath;
        BundleWriter.WriteFile(Path.Combine(folder, "carfx"),
            [(new BundleIndexEntry("fx", BundleAssetKind.Prefab, null, "fx.json"), Encoding.UTF8.GetBytes("""{ "name": "FX", "transform": { "position": [0, 3, 0] }, "components": [ { "type": "MetaGameEffect" } ] }"""))]);
        // The catalogue links the address "CarFX/Test" to the asset "fx" in the bundle "carfx".
        // The definitions below carry this address in MetaGameEffectsAssetBundleName, not the name
        // of a bundle.
        File.WriteAllBytes(Path.Combine(folder, ContentCatalogue.FileName),
            new ContentCatalogue([new CatalogueEntry("CarFX/Test", "GameObject", ["CarEffects"], Bundle: "carfx", AssetName: "fx")]).ToJsonBytes());
        var factory = new CarFactory();
        var context = new AssetManagerContext();
        context.Init(world.Manager, "effects");
        var car = new GameObject("Car");

        // Four loads are started before a frame runs: one that succeeds, one without an effect
        // name, one with an address the catalogue lacks, and one by product number.
        var made = factory.LoadCarMetaGameEffectsAsync(context, new CarDefinition { APN = 5, MetaGameEffectsAssetBundleName = "CarFX/Test" }, car.Transform);
        var none = factory.LoadCarMetaGameEffectsAsync(context, new CarDefinition { APN = 6 }, car.Transform);
        var missing = factory.LoadCarMetaGameEffectsAsync(context, new CarDefinition { APN = 7, MetaGameEffectsAssetBundleName = "CarFX/Nope" }, car.Transform);
        // The companion shell holds no main-game definitions to look a product number up in.
        var unknown = factory.LoadCarMetaGameEffectsAsync(context, 5L, car.Transform);
        world.RunUntil(() => made.IsDone && none.IsDone && missing.IsDone && unknown.IsDone);

        Assert.True(made.DidSucceed, made.ErrorMessage);
        var effect = made.Data!.EffectInstance!;
        Assert.Same(car.Transform, effect.Transform.Parent);
        // The prefab is authored at a height of 3, so zero proves that the loader resets the
        // position under the parent.
        Assert.Equal(Vector3.Zero, effect.Transform.LocalPosition);
        // Having no effect to show is a quiet outcome: the load does not succeed, but it carries
        // no error message either.
        foreach (var failed in new[] { none, missing, unknown })
            Assert.Equal((false, ""), (failed.DidSucceed, failed.ErrorMessage));
        // Of the four loads just the successful one may hold a handle and a bundle; a count of 2
        // would mean that a failed load kept something.
        Assert.Equal(1, context.AddressableHandleCount);
        Assert.Equal(1, Addressables.LoadedBundleCount);

        context.DeInit();
        // The frame lets the destruction take effect before the object is looked at.
        world.Host.RunFrame();
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, context.AddressableHandleCount);
        Assert.Equal(0, Addressables.LoadedBundleCount);
    }
}
