/*
 * Follows bundles and assets through AssetManager and its contexts: request, wait, use, release
 * and unload. Requests are queued and make progress as the host runs frames, and the context's
 * waits are coroutines run in the same world. LoadBundle and then LoadAllAssets is the usual
 * order, since assets can be collected only from a loaded bundle. Results are checked through the
 * load events gathered in _loaded, the loader's counts and the trace.
 */
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using static Quasmir.AssetManager;

namespace Kyvo.Game.Tests.core.assets;

public sealed class AssetManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly MemoryTraceSink _trace = new();
    /// <summary>
    /// One entry for each bundle load that ended, failures included, in the order they ended.
    /// </summary>
    private readonly List<(BundleUID Id, string Name, bool WasError, string? Error)> _loaded = new();

    public AssetManagerTests()
    {
        // Field initialisers run before this body, so the manager already exists when the sink and
        // the handler are attached.
        Trace.Sink = _trace;
        _w.Manager.OnBundleLoadedHandler += (id, name, wasError, error) => _loaded.Add((id, name, wasError, error));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Leaves the context holding the bundle, so a test that checks unloading has to release it.
    /// </summary>
    private BundleUID LoadBundle(AssetManagerContext context, string name)
    {
        var id = context.RequestBundle(name, null);
        var wait = _w.Run(context.WaitOnRequestedBundle(id));
        _w.RunUntil(() => wait.IsFinished);
        return id;
    }

    /// <summary>
    /// The coroutine fills the list while frames run, so it is returned only once the wait has
    /// finished.
    /// </summary>
    private List<AssetUID> LoadAllAssets(AssetManagerContext context, BundleUID id)
    {
        var ids = new List<AssetUID>();
        var wait = _w.Run(context.RequestAndWaitOnAllAssets(id, ids));
        _w.RunUntil(() => wait.IsFinished);
        return ids;
    }

    [Fact]
    public void AtMostThreeBundleLoadsInFlight_TheFourthStartsOnceOneHasFinished()
    {
        var context = _w.Context("cars");
        string[] names = ["cars_common", "vexhound", "vexhound_diecast_1000000007", "racer_street_1000000101"];
        foreach (var name in names)
            context.RequestBundle(name, null);
        // The requests are only queued until this frame, which starts three loads and leaves the
        // fourth pending.
        _w.Host.RunFrame();
        Assert.Equal(3, _w.Loader.LoadsInProgress);
        Assert.False(_w.Loader.IsLoading(names[3]));
        Assert.True(_w.Pump.LastPending);

        // How many loads had ended when the fourth was first seen loading; -1 means not seen yet.
        // A final value of 0 would mean that it started beside the first three.
        var fourthStartedAfter = -1;
        _w.RunUntil(() =>
        {
            // Checked on each pass of the wait, so a brief rise above three is caught as well.
            Assert.True(_w.Loader.LoadsInProgress <= 3);
            if (fourthStartedAfter < 0 && _w.Loader.IsLoading(names[3]))
                fourthStartedAfter = _loaded.Count;
            return _loaded.Count == 4;
        });
        Assert.True(fourthStartedAfter >= 1, "the fourth load started before any of the first three had finished");
        Assert.All(_loaded, l => Assert.False(l.WasError));
        // Sorted on both sides, because loads may end in any order.
        Assert.Equal(names.Order(), _loaded.Select(l => l.Name).Order());
    }

    [Fact]
    public void BundlesAndAssetsDrawIdsFromOneCounter()
    {
        var context = _w.Context("cars");
        var common = context.RequestBundle("cars_common", null);
        // Asking for the id of a known name returns the existing one and does not use up a number.
        Assert.Equal(common, _w.Manager.GetOrCreateBundleUID("cars_common"));
        var commonAssets = LoadAllAssets(context, LoadBundle(context, "cars_common"));
        var car = context.RequestBundle("vexhound", null);

        var ids = new[] { common.Value }.Concat(commonAssets.Select(a => a.Value)).Append(car.Value).ToArray();
        // One bundle, its three assets and the next bundle must be numbered without gaps: if the
        // first is 1, the assets are 2 to 4 and the car is 5.
        Assert.Equal(Enumerable.Range(common.Value, 5), ids);
        Assert.Equal(InvalidBundleUID, _w.Manager.GetOrCreateBundleUID(""));
        Assert.Equal(-1, _w.Manager.GetOrCreateAssetUID("", typeof(TextAsset)).Value);
        Assert.True(InvalidAssetUID == -1);
        Assert.Equal(commonAssets[1], _w.Manager.GetOrCreateAssetUID("cars_common", typeof(TextAsset)));

        Assert.Equal("engine character: v8", Assert.IsType<TextAsset>(context.GetLoadedAsset(commonAssets[1])).Text);
        Assert.IsType<GameObject>(context.GetLoadedAsset(commonAssets[0]));
        // The number belongs to a bundle, so looking it up as an asset finds nothing.
        Assert.Null(context.GetLoadedAsset(new AssetUID(car.Value)));
    }

    [Fact]
    public void TwoContextsSharingABundle_ItIsUnloadedOnlyAfterBothRelease()
    {
        var garage = _w.Context("garage");
        var race = _w.Context("race");
        var id = LoadBundle(garage, "vexhound");
        // A repeated request from one context adds no reference: garage asks twice and race once,
        // yet the count below is 2.
        Assert.Equal(id, garage.RequestBundle("vexhound", null));
        Assert.Equal(id, LoadBundle(race, "vexhound"));
        _w.Manager.TryGetBundle(id, out var bundle);
        Assert.Equal(2, bundle!.RefCount);
        var engineBundle = bundle.EngineBundle!;
        var assets = LoadAllAssets(garage, id);
        var asset = garage.GetLoadedAsset(assets[0])!;

        Assert.True(garage.ReleaseBundle("vexhound"));
        // garage gave up its only hold in the line above, so this release is refused and must not
        // take away race's.
        Assert.False(garage.ReleaseBundle("vexhound"));
        // Gives a wrongly queued unload time to happen before the bundle is checked.
        _w.Host.RunFrames(3);
        Assert.True(_w.Manager.HasBundle(id));
        Assert.False(engineBundle.IsUnloaded);

        var release = _w.Run(race.ReleaseBundleAsync("vexhound"));
        _w.RunUntil(() => release.IsFinished);
        Assert.False(_w.Manager.HasBundle(id));
        Assert.True(engineBundle.IsUnloaded);
        // The loaded asset is gone only after one more frame, so its check comes after the
        // bundle's.
        _w.Host.RunFrame();
        Assert.False(asset.IsAlive());
        // The manager no longer knows the id, so there is nothing to release.
        Assert.False(_w.Manager.ReleaseBundle(id));

        var records = _trace.OfKind("bundle").Where(r => (string?)r["name"] == "vexhound").ToList();
        Assert.Contains(records, r => (string?)r["action"] == "load" && (int?)r["id"] == id.Value && (string?)r["result"] == "ok");
        Assert.Contains(records, r => (string?)r["action"] == "release" && (int?)r["id"] == id.Value);
        Assert.Contains(_trace.OfKind("bundle"), r => (string?)r["action"] == "asset-load" && (int?)r["id"] == assets[0].Value);
    }

    [Fact]
    public void ShuttingDownReleasesEvenReferencedBundles_AndIgnoresNewRequests()
    {
        var context = _w.Context("cars");
        var id = LoadBundle(context, "cars_common");
        // The context still holds cars_common; shutting down releases it regardless of references.
        _w.Manager.ShuttingDown();
        // The request raises no error, but it must leave neither pending work nor a load behind.
        context.RequestBundle("vexhound", null);
        _w.Host.RunFrame();
        Assert.False(_w.Manager.HasBundle(id));
        Assert.False(_w.Pump.LastPending);
        Assert.False(_w.Loader.HasBundleInMemory("cars_common", out _));
        Assert.Equal(0, _w.Loader.LoadsInProgress);
    }

    [Fact]
    public void ARequestForABundleStillLoadingIsAnsweredWhenTheLoadCompletes()
    {
        var garage = _w.Context("garage");
        var hub = _w.Context("hub");
        var id = garage.RequestBundle("vexhound", null);
        // Starts the load for garage, so hub's request below meets a bundle that is already on its
        // way.
        _w.Host.RunFrame();
        hub.RequestBundle("vexhound", null);
        Assert.Empty(_loaded);
        var wait = _w.Run(hub.WaitOnRequestedBundle(id));
        Assert.False(wait.IsFinished);

        var early = new List<AssetUID>();
        // Asking for all assets before the bundle is loaded ends at once with no ids; it does not
        // wait for the bundle. Callers must wait on the bundle first.
        var all = _w.Run(hub.RequestAndWaitOnAllAssets(id, early));
        Assert.True(all.IsFinished);
        Assert.Empty(early);

        _w.RunUntil(() => wait.IsFinished);
        _w.Manager.TryGetBundle(id, out var bundle);
        Assert.NotNull(bundle!.EngineBundle);
        // Two contexts asked, but there was one load and so one event.
        Assert.Single(_loaded);
        Assert.Equal(3, LoadAllAssets(hub, id).Count);
    }

    [Fact]
    public void AFailedBundleIsDropped_AndRequestingItAgainRetries()
    {
        var context = _w.Context("cars");
        var id = context.RequestBundle("ghost_car", null);
        var wait = _w.Run(context.WaitOnRequestedBundle(id));
        _w.RunUntil(() => wait.IsFinished);
        var failure = Assert.Single(_loaded);
        Assert.Equal((id, "ghost_car", true, "Error trying to load asset bundle: ghost_car"), failure);
        Assert.False(_w.Manager.HasBundle(id));
        // The pump has nothing left to do, so a failed load is not retried by itself.
        _w.Host.RunFrame();
        Assert.False(_w.Pump.LastPending);
        // The failure left the context without a hold on the bundle.
        Assert.False(context.ReleaseBundle("ghost_car"));
        Assert.Contains(_trace.OfKind("bundle"), r => (string?)r["name"] == "ghost_car" && (string?)r["result"] == "Error trying to load asset bundle: ghost_car");

        // The failed mark outlives a re-initialisation, so a wait ends at once...
        context.DeInit();
        context.Init(_w.Manager, "cars");
        Assert.True(_w.Run(context.WaitOnRequestedBundle(id)).IsFinished);

        // ...until the context asks again; then it waits for the new load.
        BundleWorld.WriteBundle(_w.PackagedFolder, "ghost_car");
        Assert.Equal(id, context.RequestBundle("ghost_car", null));
        var retry = _w.Run(context.WaitOnRequestedBundle(id));
        Assert.False(retry.IsFinished);
        _w.RunUntil(() => retry.IsFinished);
        // The last entry is the retry; the first still records the failure.
        Assert.False(_loaded[^1].WasError);
        Assert.Equal(3, LoadAllAssets(context, id).Count);
    }

    [Fact]
    public void ASecondWholeBundleWaitGetsTheIdsOnceTheFirstHasThem()
    {
        var context = _w.Context("cars");
        var id = LoadBundle(context, "racer_street_1000000101");
        var first = new List<AssetUID>();
        var second = new List<AssetUID>();
        var a = _w.Run(context.RequestAndWaitOnAllAssets(id, first));
        // Starts while the first wait may still be loading the same assets, and must end with the
        // same three ids. The lists are sorted for the comparison, as their order may differ.
        var b = _w.Run(context.RequestAndWaitOnAllAssets(id, second));
        _w.RunUntil(() => a.IsFinished && b.IsFinished);
        Assert.Equal(3, first.Count);
        Assert.Equal(first.Select(x => x.Value).Order(), second.Select(x => x.Value).Order());
    }

    [Fact]
    public void OneNamedAssetLoadsThroughTheAssetQueue()
    {
        var context = _w.Context("cars");
        var id = LoadBundle(context, "vexhound");
        EngineObject? got = null;
        // Events for other bundles and failed loads are ignored, so got is set only by a
        // successful load from this bundle.
        _w.Manager.OnAssetLoadedHandler += (asset, bundle, _, _, wasError, _) => { if (bundle == id && !wasError) got = asset; };
        var assetId = _w.Manager.RequestAsset(id, "vexhound_body", typeof(Kyvo.Engine.Rendering.Mesh));
        _w.RunUntil(() => got is not null);
        Assert.Equal("vexhound_body", got!.Name);
        Assert.True(_w.Manager.ReleaseAsset(assetId, id));
        // The single request was matched by the release above, so a second one is refused.
        Assert.False(_w.Manager.ReleaseAsset(assetId, id));
    }

    [Fact]
    public void InvalidAndUnknownIdsAndAnUninitialisedContext()
    {
        var context = _w.Context("cars");
        var id = LoadBundle(context, "cars_common");
        Assert.True(context.ReleaseBundle("cars_common"));
        // The context's release has already dropped the last reference. The bundle is still known
        // here because no frame has run since to unload it.
        Assert.False(_w.Manager.ReleaseBundle(id));
        Assert.True(_w.Manager.HasBundle(id));

        // The invalid id is refused with false, while a well-formed but unknown id gives true and
        // an empty list.
        Assert.False(_w.Manager.GetAllLoadedAssetsForBundle(InvalidBundleUID, [], ensureLoaded: true));
        var none = new List<AssetUID>();
        Assert.True(_w.Manager.GetAllLoadedAssetsForBundle(new BundleUID(int.MaxValue), none, ensureLoaded: true));
        Assert.Empty(none);
        Assert.False(_w.Manager.TryGetBundleUID("", out var empty));
        Assert.Equal(InvalidBundleUID, empty);

        // Without Init the context has no manager to ask: requests give the invalid id, waits end
        // at once and a release returns false.
        var idle = new AssetManagerContext();
        Assert.Equal(-1, idle.RequestBundle("cars_common", null).Value);
        Assert.True(_w.Run(idle.WaitOnRequestedBundle(id)).IsFinished);
        Assert.True(_w.Run(idle.RequestAndWaitOnAllAssets(id, [])).IsFinished);
        Assert.False(idle.ReleaseBundle("cars_common"));
    }
}
