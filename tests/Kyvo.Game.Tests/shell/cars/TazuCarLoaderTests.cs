/*
 * Drives the car loader through whole frames over packaged and cached bundles, and checks name
 * lookup, queue order, failures, reference counts and the unloading of families. A request is
 * answered through its callback while frames run, so the tests queue requests, run until an answer
 * arrives and then look at the loader and its trace records. Bundles have to be added before
 * Start, which writes the manifests that the loader reads.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class TazuCarLoaderTests
{
    /// <summary>
    /// Returns the world before Start. The cars differ on purpose: the vexhound cars have a family
    /// bundle, voltra has none, the broken car holds only a model, and the rally car is written to
    /// the cache only.
    /// </summary>
    private static CarWorld Garage(bool withShaders = true) => new CarWorld()
        .WithCommon(withShaders)
        .WithFamily("vexhound")
        .WithCar("vexhound_diecast_1000000007", 1000000007)
        .WithCar("vexhound_gt_1000000009", 1000000009)
        .WithCar("voltra_street_1000000101", 1000000101, extraMetadata: ";electric=true;licensed=false")
        .WithCar("broken_model_1000000400", 1000000400, withDefinition: false)
        .WithCachedCar("vexhound_rally_1000000008", 1000000008, ";licensed=true;electric=false");

    [Fact]
    public void TheBundleNameComesFromTheOverride_ThenTheCacheApn_ThenTheManifest_ElseEmpty()
    {
        using var world = Garage().Start();
        var loader = world.Loader;
        // The packaged manifest also has a car for the cached product number; the cache wins.
        Assert.Equal("vexhound_rally_1000000008", loader.GetAssetBundleName(1000000008));
        // This number has no cache entry, so the lookup falls through to the packaged manifest.
        Assert.Equal("voltra_street_1000000101", loader.GetAssetBundleName(1000000101));
        loader.RegisterAPNToAssetBundleMapping(1000000101, "vexhound_diecast_1000000007");
        Assert.Equal("vexhound_diecast_1000000007", loader.GetAssetBundleName(1000000101));
        Assert.Equal("", loader.GetAssetBundleName(555));
        // 0 and below are no product numbers, though the manifest files shared bundles under 0.
        Assert.Equal("", loader.GetAssetBundleName(0));
        Assert.False(loader.IsCarSuppported(0));
        Assert.False(loader.IsCarSuppported(555));
        Assert.True(loader.IsCarSuppported(1000000008));

        Assert.True(loader.IsCarLicensed(1000000008));
        Assert.False(loader.IsCarElectric(1000000008));
        Assert.True(loader.IsCarLicensed(1000000009));
        Assert.True(loader.IsCarLicensed(555));
        Assert.False(loader.IsCarElectric(555));
        // Points the number back at its own bundle, whose metadata says electric=true and
        // licensed=false. Both answers are the opposite of the defaults that 555 got, so they must
        // have been read from the metadata.
        loader.RegisterAPNToAssetBundleMapping(1000000101, "voltra_street_1000000101");
        Assert.False(loader.IsCarLicensed(1000000101));
        Assert.True(loader.IsCarElectric(1000000101));
    }

    [Fact]
    public void RequestsAreServedStrictlyOneAtATime_AfterTheSharedBundleAndTheWarmUp()
    {
        using var world = Garage().Start();
        var answers = new List<GameObject?>();
        world.Request(1000000007, answers);
        world.Request(1000000101, answers);
        world.Request(1000000008, answers);
        var queued = new List<int>();
        // The second delegate runs between the loader's update and the host's frame, so the queue
        // is sampled once per frame; Distinct then folds the repeated counts into one step each.
        world.RunUntil(() => answers.Count == 3, () => queued.Add(world.Loader.QueuedRequestCount));

        Assert.All(answers, car => Assert.NotNull(car));
        Assert.True(world.Loader.ShadersWarmedup());
        // One request leaves the queue at a time, each only after the one before it was served.
        Assert.Equal([3, 2, 1, 0], queued.Distinct());
        var served = world.CarRecords("served");
        Assert.Equal([1000000007L, 1000000101L, 1000000008L], served.Select(r => (long)r["apn"]!));
        Assert.Equal(["manifest", "manifest", "cache"], served.Select(r => (string)r["source"]!));
        Assert.Equal(["package", "package", "cache"], served.Select(r => (string)r["file"]!));
        // Request records are left out because they are written when a car is asked for. What
        // remains shows that the shared bundle and the warm-up come once, ahead of all three cars.
        var order = world.Records.OfKind("car").Select(r => (string)r["action"]!).Where(a => a != "request").ToList();
        Assert.Equal(["shared-loaded", "shaders-warmed", "served", "served", "served"], order);

        Assert.True(world.Loader.TryGetLoadedCar(1000000007, out var vexhound));
        // The family bundle is listed before the car's own. The voltra car below has no family
        // bundle, so its list holds one name and it loads all the same.
        Assert.Equal(["vexhound", "vexhound_diecast_1000000007"], vexhound.BundleNamesLoaded);
        Assert.Equal(1, vexhound.RefCount);
        Assert.Equal(["voltra_street_1000000101"], world.Loader.TryGetLoadedCar(1000000101, out var voltra) ? voltra.BundleNamesLoaded : null);
        Assert.IsType<TazuCarLoaderTrackerBehaviour>(answers[0]!.GetComponent<TazuCarLoaderTrackerBehaviour>());
    }

    [Fact]
    public void AFailingCarBetweenTwoGoodOnesIsAnsweredWithNoCar_AndTheQueueGoesOn()
    {
        using var world = Garage().Start();
        var first = world.Request(1000000007);
        var broken = world.Request(1000000400);
        var unknown = world.Request(555);
        var zero = world.Request(0);
        var last = world.Request(1000000101);
        // Waiting for the last answer is enough: requests are served in order, so the four before
        // it have been answered by then.
        world.RunUntil(() => last.Count == 1);

        Assert.NotNull(Assert.Single(first));
        Assert.Null(Assert.Single(broken));
        Assert.Null(Assert.Single(unknown));
        Assert.Null(Assert.Single(zero));
        Assert.NotNull(Assert.Single(last));
        var failed = world.CarRecords("failed");
        // A number without a bundle (555) and an invalid one (0) still pass through the queue and
        // get their callback, so a caller is not left waiting.
        Assert.Equal([1000000400L, 555L, 0L], failed.Select(r => (long)r["apn"]!));
        Assert.Equal("Failed to find CarAssetsDefinition asset", failed[0]["reason"]);
        Assert.False(world.Loader.TryGetLoadedCar(1000000400, out _));
        Assert.False(world.Loader.IsLoading);
    }

    [Fact]
    public void AMissingBundleFileFails_AndTheCarAfterItStillLoads()
    {
        using var world = Garage().Start();
        // The file goes after Start, so the manifest still lists the bundle and its name resolves;
        // the failure comes from loading the file.
        File.Delete(Path.Combine(Quasmir.AssetBundleManager.GetBundlesPath(), "vexhound_gt_1000000009"));
        var missing = world.Request(1000000009);
        var after = world.Request(1000000007);
        world.RunUntil(() => after.Count == 1);
        Assert.Null(Assert.Single(missing));
        Assert.NotNull(after[0]);
    }

    [Fact]
    public void WithoutAShaderCollectionCarsAreStillServed()
    {
        using var world = Garage(withShaders: false).Start();
        var answers = world.Request(1000000007);
        world.RunUntil(() => answers.Count == 1);
        Assert.NotNull(answers[0]);
        // The warm-up counts as done even with no collection to warm, otherwise the queue would
        // wait for it for ever.
        Assert.True(world.Loader.ShadersWarmedup());
    }

    [Fact]
    public void TwoRequestsForOneCarWhileItLoadsGetTwoObjects_AndDestroyingThemGivesTheReferencesBack()
    {
        using var world = Garage().Start();
        var answers = world.Request(1000000007);
        // Queued before any frame has run, so both requests are waiting for the same car. Each
        // gets its own instance and adds one reference, which makes the count 2.
        world.Request(1000000007, answers);
        world.RunUntil(() => answers.Count == 2);
        Assert.Equal(2, world.CarRecords("served").Count);
        Assert.True(world.Loader.TryGetLoadedCar(1000000007, out var car));
        Assert.Equal(2, car.RefCount);
        Assert.NotSame(answers[0], answers[1]);

        EngineObject.Destroy(answers[0]);
        // The reference comes back when the destroyed object is dealt with in a frame, so the
        // count falls from 2 to 1 only after this. The fallback of -1 makes an unloaded car fail
        // the check.
        world.RunFrames(1);
        Assert.Equal(1, world.Loader.TryGetLoadedCar(1000000007, out car) ? car.RefCount : -1);

        // Unloads everything while the second object is still alive. Destroying that object
        // afterwards must leave the emptied loader untouched, so the loaded count stays 0.
        Quasmir.RoutineRunner.StartRoutine(world.Loader.ClearQueueAndUnloadAll());
        world.RunFrames(1);
        Assert.Equal(0, world.Loader.LoadedCarCount);
        EngineObject.Destroy(answers[1]);
        world.RunFrames(1);
        Assert.Equal(0, world.Loader.LoadedCarCount);
        Assert.False(world.Loader.SharedAssetsLoaded);

        // Ready to be used again.
        var again = world.Request(1000000101);
        world.RunUntil(() => again.Count == 1);
        Assert.NotNull(again[0]);
    }

    [Fact]
    public void ACarDestroyedInsideItsCallbackIsGoneAtTheEndOfTheFrame()
    {
        using var world = Garage().Start();
        GameObject? got = null;
        world.Loader.RequestLoadCar(1000000007, (_, car) => { got = car; EngineObject.Destroy(car); });
        var next = world.Request(1000000101);
        world.RunUntil(() => next.Count == 1);
        Assert.True(got!.IsDestroyed);
        // A count of 0 means the car is still loaded but unreferenced, while -1 would mean it was
        // unloaded. With one or two cars the limit of 20 is not exceeded, so it stays.
        Assert.Equal(0, world.Loader.TryGetLoadedCar(1000000007, out var car) ? car.RefCount : -1);
    }

    [Fact]
    public void TwentyOneLoadedCarsAndAnIdleLoaderUnloadOneWholeFamily()
    {
        using var world = new CarWorld().WithCommon();
        // Family "alpha": three cars; 18 more cars, each of its own family.
        world.WithFamily("alpha");
        for (var i = 0; i < 3; i++)
            world.WithCar($"alpha_m{i}_{1000000500 + i}", 1000000500 + i);
        for (var i = 0; i < 18; i++)
            world.WithFamily($"solo{i}").WithCar($"solo{i}_m_{1000000600 + i}", 1000000600 + i);
        world.Start(unloadOverCount: 20);
        var cars = new Dictionary<long, GameObject?>();
        void Ask(long apn) => world.Loader.RequestLoadCar(apn, (a, car) => cars[a] = car);
        for (var i = 0; i < 3; i++)
            Ask(1000000500 + i);
        // Asks for 17 of the 18 single cars, which with the three alpha cars makes exactly 20. The
        // last one, 1000000617, is kept back to cross the limit later.
        for (var i = 0; i < 17; i++)
            Ask(1000000600 + i);
        world.RunUntil(() => cars.Count == 20);
        // Every car but the family's is still held; the alpha cars are given back.
        for (var i = 0; i < 3; i++)
            EngineObject.Destroy(cars[1000000500 + i]);
        world.RunFrames(3);
        // The alpha cars are unreferenced now, but 20 is not over the limit of 20, so nothing is
        // unloaded yet.
        Assert.Equal(20, world.Loader.LoadedCarCount);

        Ask(1000000617);
        world.RunUntil(() => cars.Count == 21);
        world.RunFrames(2);
        // The 21st car crosses the limit and the whole alpha family goes at once: 21 - 3 = 18,
        // although dropping one car would have been enough to get back to 20.
        Assert.Equal(18, world.Loader.LoadedCarCount);
        var unloaded = Assert.Single(world.CarRecords("family-unloaded"));
        Assert.Equal(new long[] { 1000000500, 1000000501, 1000000502 }, (long[])unloaded["apns"]!);
        for (var i = 0; i < 3; i++)
            Assert.False(world.Loader.TryGetLoadedCar(1000000500 + i, out _));
    }

    [Fact]
    public void AnUnreferencedCarSharingItsFamilyWithAHeldCarStaysLoaded()
    {
        using var world = new CarWorld().WithCommon().WithFamily("alpha");
        // With a limit of 1, two loaded cars are already too many, so only the reference held on
        // the second car can keep the family loaded.
        world.WithCar("alpha_a_1000000500", 1000000500).WithCar("alpha_b_1000000501", 1000000501).Start(unloadOverCount: 1);
        var a = world.Request(1000000500);
        var b = world.Request(1000000501);
        world.RunUntil(() => b.Count == 1);
        EngineObject.Destroy(a[0]);
        world.RunFrames(3);
        Assert.Equal(2, world.Loader.LoadedCarCount);

        EngineObject.Destroy(b[0]);
        world.RunFrames(3);
        // No car of the family is referenced any more, so both go together, taking the count from
        // 2 to 0 and not just down to the limit.
        Assert.Equal(0, world.Loader.LoadedCarCount);
    }
}
