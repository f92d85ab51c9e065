/*
 * Exercises loading assets by catalogue key: location lookup, shared loads, instances, references
 * stored in prefabs and catalogue parsing. The constructor writes loose resources, one bundle
 * called fx and a catalogue into a test folder, then opens a World on that folder with an
 * in-memory trace. Tests begin operations through the static Addressables calls, and Done runs the
 * headless host until a handle completes. Handles finish only as frames run, so a result has to be
 * read after Done, and objects given up are destroyed once a further frame has passed.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Tests.Assets;
using Kyvo.Engine.UI;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Catalogue;

public sealed class AddressablesTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryTraceSink _trace = new();
    private readonly World _world;
    private readonly HeadlessHost _host;

    /// <summary>A component whose picture is named by key in its prefab.</summary>
    public sealed class Poster : Behaviour
    {
        /// <summary>
        /// Filled from the prefab's Key and SubObjectName fields, so "Icons" with "Ring" reads back
        /// as the runtime key Icons[Ring].
        /// </summary>
        public AssetReferenceSprite Picture { get; set; } = new();
    }

    public AddressablesTests()
    {
        // The sheet is 64 by 32 so that it splits into two 32-pixel squares, Star at x 0 and Ring
        // at x 32. A sprite of the whole sheet is 64 wide, which tells it apart from either piece.
        _folder.Write("Resources/UI/IconSheet.png", ResourcesTests.Png(64, 32));
        _folder.Write("Resources/UI/Icons.asset.json", """
            { "type": "SpriteAtlas", "fields": { "Texture": { "asset": "UI/IconSheet" },
              "Sprites": [ { "Name": "Star", "Rect": [0, 0, 32, 32] }, { "Name": "Ring", "Rect": [32, 0, 32, 32] } ] } }
            """);
        _folder.Write("Resources/FX/Glow.prefab.json", """{ "name": "Glow", "transform": { "position": [0, 2, 0] } }""");
        _folder.Write("Resources/Posters/Poster.prefab.json", """
            { "name": "Poster", "components": [ { "type": "Poster", "fields": { "Picture": { "Key": "Icons", "SubObjectName": "Ring" } } } ] }
            """);
        // The inner Write creates an empty file and returns its path, which WriteFile then fills.
        // Two prefabs share the bundle so that a test can release one and see the other still hold
        // it.
        BundleWriter.WriteFile(_folder.Write($"StreamingAssets/{ContentCatalogue.PackagedFolder}/fx", []),
        [
            (new BundleIndexEntry("Spark", BundleAssetKind.Prefab, null, "spark.json"), Encoding.UTF8.GetBytes("""{ "name": "Spark", "transform": { "position": [1, 0, 0] } }""")),
            (new BundleIndexEntry("Flame", BundleAssetKind.Prefab, null, "flame.json"), Encoding.UTF8.GetBytes("""{ "name": "Flame" }""")),
        ]);
        // Entry order matters, because lookups by label are asserted in this order. Icons and
        // Icon/Star name the same resource, which lets a test compare the sprites reached by both
        // routes.
        var catalogue = new ContentCatalogue(
        [
            new CatalogueEntry("FX/Glow", "GameObject", ["Effects"], ResourcePath: "FX/Glow"),
            new CatalogueEntry("Spark", "GameObject", ["Effects", "Bundled"], Bundle: "fx", AssetName: "Spark"),
            new CatalogueEntry("Flame", "GameObject", ["Bundled"], Bundle: "fx", AssetName: "Flame"),
            new CatalogueEntry("Icons", "SpriteAtlas", ["Pictures"], ResourcePath: "UI/Icons", SubAssets: ["Star", "Ring"]),
            new CatalogueEntry("Icon/Star", "Sprite", ["Pictures"], ResourcePath: "UI/Icons", SubAsset: "Star"),
            new CatalogueEntry("Sheet", "Sprite", [], ResourcePath: "UI/IconSheet"),
            new CatalogueEntry("Posters/Poster", "GameObject", [], ResourcePath: "Posters/Poster"),
        ]);
        // The catalogue is read on demand, not when the World is built: deleting this file after
        // construction still makes a load fail.
        _folder.Write($"StreamingAssets/{ContentCatalogue.PackagedFolder}/{ContentCatalogue.FileName}", catalogue.ToJsonBytes());
        _world = new World(_folder.Options with { Settings = new RunSettings { TraceSink = _trace } });
        // Must come before the poster prefab is loaded, since its JSON names the component type
        // only as "Poster".
        _world.Resources.Registry.Register<Poster>();
        _host = new HeadlessHost(_world);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Runs frames until the handle is done, with 20 as the limit given to RunUntil. Done covers
    /// failure too, so callers that care must check Status. Returning the same handle keeps its
    /// type and lets calls be chained.
    /// </summary>
    private T Done<T>(T handle) where T : AsyncOperationHandle
    {
        Assert.True(_host.RunUntil(() => handle.IsDone, 20), $"'{handle.Key}' never finished");
        return handle;
    }

    /// <summary>
    /// Needs a lookup that succeeded, as a null Result would throw here. The order of the locations
    /// is kept, so the asserts check order as well as content.
    /// </summary>
    private static IEnumerable<string> Keys(AsyncOperationHandle<IList<ResourceLocation>> handle) => handle.Result!.Select(l => l.PrimaryKey);

    [Fact]
    public void LocationsByKeyOrLabel_OneOrSeveralMerged_AndAllTheAssetsOfALabel()
    {
        Assert.Equal(["FX/Glow", "Spark"], Keys(Done(Addressables.LoadResourceLocationsAsync("Effects"))));
        Assert.Equal(["Spark"], Keys(Done(Addressables.LoadResourceLocationsAsync("Spark"))));
        // Effects gives FX/Glow and Spark, Bundled gives Spark and Flame. The union lists Spark
        // once, at its first place.
        Assert.Equal(["FX/Glow", "Spark", "Flame"], Keys(Done(Addressables.LoadResourceLocationsAsync(["Effects", "Bundled"], MergeMode.Union))));
        // Spark is the one entry that carries both labels.
        Assert.Equal(["Spark"], Keys(Done(Addressables.LoadResourceLocationsAsync(["Effects", "Bundled"], MergeMode.Intersection))));
        // "Nothing" matches no entry and is passed over. Effects is the first key with a match, so
        // Bundled adds nothing and Flame is absent.
        Assert.Equal(["FX/Glow", "Spark"], Keys(Done(Addressables.LoadResourceLocationsAsync(["Nothing", "Effects", "Bundled"], MergeMode.UseFirst))));
        // Two entries carry the Pictures label, but Icons is a SpriteAtlas, so the type filter
        // leaves Icon/Star.
        Assert.Equal(["Icon/Star"], Keys(Done(Addressables.LoadResourceLocationsAsync("Pictures", typeof(Sprite)))));
        // Looking up an unknown key succeeds with an empty list, whereas loading an asset by an
        // unknown key fails.
        var none = Done(Addressables.LoadResourceLocationsAsync("Nothing"));
        Assert.Equal(AsyncOperationStatus.Succeeded, none.Status);
        Assert.Empty(none.Result!);

        var seen = new List<string>();
        // The callback gets the assets one at a time, in the same order as the final list.
        var all = Done(Addressables.LoadAssetsAsync<GameObject>("Bundled", go => seen.Add(go.Name)));
        Assert.Equal(AsyncOperationStatus.Succeeded, all.Status);
        Assert.Equal(["Spark", "Flame"], seen);
        Assert.Equal(["Spark", "Flame"], all.Result!.Select(g => g.Name));
        // A location found earlier can stand in for the key when loading.
        var location = Done(Addressables.LoadResourceLocationsAsync("FX/Glow")).Result![0];
        Assert.Equal("Glow", Done(Addressables.LoadAssetAsync<GameObject>(location)).Result!.Name);
    }

    [Fact]
    public void SpritesOfAnAtlasLoadByAtlasAndNameOrByTheirOwnKey()
    {
        var atlas = Done(Addressables.LoadAssetAsync<SpriteAtlas>("Icons")).Result!;
        Assert.Equal(2, atlas.SpriteCount);
        // The square brackets pick a sub-asset by name out of the atlas entry.
        var ring = Done(Addressables.LoadAssetAsync<Sprite>("Icons[Ring]")).Result!;
        Assert.Equal(("Ring", new Kyvo.Engine.Maths.Rect(32, 0, 32, 32)), (ring.Name, ring.Region));
        var star = Done(Addressables.LoadAssetAsync<Sprite>("Icon/Star")).Result!;
        // Both routes must end at one loaded atlas, so this compares the object itself and not
        // just its values.
        Assert.Same(atlas.GetSprite("Star"), star);
        Assert.Equal(64, Done(Addressables.LoadAssetAsync<Sprite>("Sheet")).Result!.Region.Width);
    }

    [Fact]
    public void TwoHoldersShareOneLoad_AndTheBundleUnloadsOnlyAfterTheLastRelease()
    {
        // Three loads begin before any frame runs. The first two ask for the same asset and must
        // share a load, while the third holds the same bundle through another asset.
        var first = Addressables.LoadAssetAsync<GameObject>("Spark");
        var second = Addressables.LoadAssetAsync<GameObject>("Spark");
        var flame = Addressables.LoadAssetAsync<GameObject>("Flame");
        Assert.False(first.IsDone);
        Done(first);
        Done(second);
        Done(flame);
        Assert.Same(first.Result, second.Result);
        // The count belongs to the shared load, so either handle of the pair reports 2.
        Assert.Equal(2, first.ReferenceCount);
        Assert.Equal(1, Addressables.LoadedBundleCount);

        // A release ends this handle alone. Releasing it again returns false and takes nothing
        // from the count, which stays at 1 for the second holder.
        Assert.True(Addressables.Release(first));
        Assert.False(first.IsValid());
        Assert.False(Addressables.Release(first));
        Assert.Equal(1, second.ReferenceCount);
        Assert.True(Addressables.Release(second));
        // Spark has no holder left, yet its object lives until a frame runs, and Flame still keeps
        // the bundle loaded. Releasing Flame drops the bundle count at once.
        Assert.False(second.Result!.IsDestroyed);
        Assert.Equal(1, Addressables.LoadedBundleCount);
        Assert.True(Addressables.Release(flame));
        Assert.Equal(0, Addressables.LoadedBundleCount);
        _host.RunFrame();
        Assert.True(second.Result.IsDestroyed);
        // Three handles lead to a single bundle load and a single unload in the trace.
        Assert.Equal(["bundle-loaded fx", "bundle-unloaded fx"],
            _trace.OfKind("addressable").Where(r => r.ContainsKey("bundle")).Select(r => $"{r["action"]} {r["bundle"]}"));

        // A later ask loads the bundle afresh.
        var again = Done(Addressables.LoadAssetAsync<GameObject>("Spark"));
        Assert.False(again.Result!.IsDestroyed);
        Assert.Equal(1, again.ReferenceCount);
    }

    /// <summary>
    /// Each row fails for its own reason: unknown key, wrong type, a label used as a key, missing
    /// sub-asset, three malformed paths and an empty key. The text is matched as a fragment of the
    /// error.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "no catalogue entry 'Nowhere'")]
    [InlineData("Icons", "'Icons' is a SpriteAtlas, not a GameObject")]
    [InlineData("Effects", "'Effects' is a label")]
    [InlineData("Icons[Moon]", "'Icons' has no sub-asset 'Moon'")]
    [InlineData("../Resources/FX/Glow", "'../Resources/FX/Glow' is not a valid key")]
    [InlineData("/FX/Glow", "'/FX/Glow' is not a valid key")]
    [InlineData("FX\\Glow", "'FX\\Glow' is not a valid key")]
    [InlineData("", "the key is empty")]
    public void AFailedLoadCompletesInALaterFrameWithAnErrorNamingIt(string key, string error)
    {
        var load = Addressables.LoadAssetAsync<GameObject>(key);
        var made = Addressables.InstantiateAsync(key);
        // Even a key that is plainly malformed must not complete inside the call, so callers meet
        // failure and success in the same way.
        Assert.False(load.IsDone);
        Done(load);
        Done(made);
        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.Null(load.Result);
        Assert.Contains(error, load.Error);
        Assert.Contains(error, made.Error);
        // A failed handle is still held and has to be released like any other.
        Assert.True(Addressables.Release(load));
    }

    [Fact]
    public void AMissingCatalogueFailsEveryLoadWithThePlaceItLookedIn()
    {
        File.Delete(Path.Combine(_folder.Root, "StreamingAssets", ContentCatalogue.PackagedFolder, ContentCatalogue.FileName));
        var load = Done(Addressables.LoadAssetAsync<GameObject>("Spark"));
        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.Contains("there is no content catalogue at", load.Error);
    }

    [Fact]
    public void AnInstanceGoesUnderItsParent_AndReleasingItDestroysItAndLetsTheBundleGo()
    {
        var parent = new GameObject("Car");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Spark's own position is (1, 0, 0). Kept as a local position under a parent at x 10 it
        // lands at x 11; instantiated in world space it stays at x 1.
        var local = Done(Addressables.InstantiateAsync("Spark", parent.Transform));
        var world = Done(Addressables.InstantiateAsync("Spark", parent.Transform, instantiateInWorldSpace: true));
        var spark = local.Result!;
        Assert.Same(parent.Transform, spark.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), spark.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Result!.Transform.Position);
        // Both instances hold the one Spark load, hence 2.
        Assert.Equal(2, local.ReferenceCount);

        // Only an object that came from InstantiateAsync and is not yet released is accepted. The
        // second call fails although the object is not destroyed until the next frame, and the
        // parent fails because it was made directly.
        Assert.True(Addressables.ReleaseInstance(spark));
        Assert.False(Addressables.ReleaseInstance(spark));
        Assert.False(Addressables.ReleaseInstance(parent));
        _host.RunFrame();
        Assert.True(spark.IsDestroyed);
        Assert.Equal(1, Addressables.LoadedBundleCount);
        // An instance can also be given up through its handle. This was the last hold on Spark, so
        // the bundle goes too.
        Assert.True(Addressables.Release(world));
        _host.RunFrame();
        Assert.True(world.Result is null || world.Result.IsDestroyed);
        Assert.Equal(0, Addressables.LoadedBundleCount);
        Assert.Contains(_trace.OfKind("addressable"), r => (string)r["action"]! == "instantiated" && (string)r["object"]! == "Car/Spark(Clone)");
    }

    [Fact]
    public void AnAssetReferenceReadFromAPrefab_LoadsItsSpriteInARoutine()
    {
        // This reads the component on the prefab itself, which is enough to inspect the reference
        // without making an instance.
        var poster = Resources.Load<GameObject>("Posters/Poster")!.GetComponent<Poster>()!;
        var picture = poster.Picture;
        Assert.Equal("Icons[Ring]", picture.RuntimeKey);
        Assert.True(picture.RuntimeKeyIsValid());
        Assert.False(new AssetReference("../x").RuntimeKeyIsValid());

        Sprite? got = null;
        IEnumerator Show()
        {
            var handle = picture.LoadAssetAsync();
            // Yielding the handle suspends the routine until the load is done, so Result can be
            // read on the next line.
            yield return handle;
            got = handle.Result;
        }
        // The routine needs a behaviour on a live object to run it, so a second Poster is made
        // just for that.
        new GameObject("Wall").AddComponent<Poster>().StartRoutine(Show());
        Assert.True(_host.RunUntil(() => got is not null, 20));
        Assert.Equal("Ring", got!.Name);
        // While the reference holds a load, asking again returns the same handle instead of
        // starting another.
        Assert.Same(picture.OperationHandle, picture.LoadAssetAsync());
        Assert.True(picture.IsValid());
        picture.ReleaseAsset();
        Assert.False(picture.IsValid());
        Assert.Null(picture.Asset);
    }

    [Fact]
    public void ACatalogueFileIsCheckedEntryByEntry()
    {
        // One bad entry rejects the whole catalogue: Parse returns null and the error names the
        // entry's key.
        Assert.Null(ContentCatalogue.Parse("""{ "format": 1, "entries": [ { "key": "A", "type": "Sprite", "resource": "x" }, { "key": "A", "type": "Sprite", "resource": "y" } ] }"""u8, "", out var error));
        Assert.Contains("entry 'A': the key is given twice", error);
        Assert.Null(ContentCatalogue.Parse("""{ "format": 1, "entries": [ { "key": "B", "type": "Sprite", "bundle": "../up", "asset": "x" } ] }"""u8, "", out error));
        Assert.Contains("entry 'B'", error);
        Assert.Null(ContentCatalogue.Parse("""{ "format": 1, "entries": [ { "key": "C", "type": "Sprite", "resource": "x", "labels": [""] } ] }"""u8, "", out error));
        Assert.Contains("entry 'C'", error);
        // Text that is not JSON gives null as well, not an exception.
        Assert.Null(ContentCatalogue.Parse("not json"u8, "", out error));
        // Writes a catalogue and parses it back. Place gives the resource path for this entry, so
        // the joined text is "D x L".
        var read = ContentCatalogue.Parse(new ContentCatalogue([new CatalogueEntry("D", "Sprite", ["L"], ResourcePath: "x")]).ToJsonBytes(), "", out error);
        Assert.Equal("D x L", string.Join(" ", read!.Entries.Select(e => $"{e.Key} {e.Place} {string.Join(",", e.Labels)}")));
    }
}
