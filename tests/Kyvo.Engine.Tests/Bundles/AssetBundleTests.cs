/*
 * Writes bundle archives to a temporary folder and loads them back through AssetBundle, checking
 * typed assets, references between them, unloading and the reasons given for failures. Loads
 * return a request at once and finish while the host runs frames, so a test must run the host
 * until IsDone before it reads the result or the error. WriteCar produces the one valid bundle,
 * which holds a deliberately undecodable asset, and the damaged archives are zipped by hand. The
 * last test checks bundle names without touching a file.
 */
using System.IO.Compression;
using System.Text;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Bounds RunUntil, so a request that never finishes fails its assertion instead of hanging the
    /// run.
    /// </summary>
    private const int FrameCap = 100_000;
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-bundles-").FullName;
    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public AssetBundleTests() => _host = new HeadlessHost(_world);

    /// <summary>
    /// The folder is created anew for each test case, so deleting it with its contents cannot
    /// affect another.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Pairs an index entry with its content as UTF-8; the entry path is built from the name and
    /// kind, so two assets of one kind need different names.
    /// </summary>
    private static (BundleIndexEntry, byte[]) Asset(string name, BundleAssetKind kind, string content, string? type = null)
        => (new BundleIndexEntry(name, kind, type, $"assets/{name}.{BundleFormat.KindName(kind)}"), Encoding.UTF8.GetBytes(content));

    /// <summary>A data-asset type as a game would register one for its definitions.</summary>
    public sealed class BundleTestDefinition : ScriptableAsset
    {
        /// <summary>
        /// Fields are filled by name from the definition's "fields" object; a value such as
        /// {"asset":"Car"} becomes a reference to that asset in the same bundle.
        /// </summary>
        public GameObject? CarTemplate;
        public Texture2D? Livery;
        public string EngineCharacter = "";
    }

    // A PNG header is all a texture asset needs: the engine keeps the encoded file.
    private static readonly byte[] TinyPng = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 3, 8, 2, 0, 0, 0];

    private string WriteCar(string name)
    {
        // The definition names its type as text, so the type has to be registered before the
        // bundle's assets are decoded. NoSuchDefinition is never registered, which is what makes
        // the Broken asset fail.
        ComponentRegistry.Shared.Register<BundleTestDefinition>();
        var path = Path.Combine(_folder, name);
        BundleWriter.WriteFile(path,
        [
            Asset("Car", BundleAssetKind.Prefab, """{"name":"Car","children":[{"name":"Wheels"}]}"""),
            Asset("CarDefinition", BundleAssetKind.Definition,
                """{"type":"BundleTestDefinition","fields":{"CarTemplate":{"asset":"Car"},"Livery":{"asset":"Livery"},"EngineCharacter":"v8"}}"""),
            (new BundleIndexEntry("Livery", BundleAssetKind.Texture, null, "livery.png"), TinyPng),
            Asset("Body", BundleAssetKind.Mesh, "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n"),
            Asset("Broken", BundleAssetKind.Definition, """{"type":"NoSuchDefinition","fields":{}}"""),
        ]);
        return path;
    }

    /// <summary>
    /// For tests that need an open bundle: runs the host until the request is done and fails with
    /// the request's error if there is one.
    /// </summary>
    private AssetBundle Load(string path)
    {
        var request = AssetBundle.LoadFromFileAsync(path);
        Assert.True(_host.RunUntil(() => request.IsDone, FrameCap));
        Assert.Null(request.Error);
        return request.AssetBundle!;
    }

    [Fact]
    public void LoadIsAnsweredInALaterFrame_NamedAfterItsFile_AssetsTyped()
    {
        _host.RunFrame();
        var path = WriteCar("vexhound_diecast_1000000007");
        var request = AssetBundle.LoadFromFileAsync(path);
        var startFrame = Time.FrameCount;
        Assert.False(request.IsDone);
        // The headless host settles background work between frames: always answered in the next one.
        _host.RunFrame();
        Assert.True(request.IsDone);
        Assert.Equal(startFrame + 1, Time.FrameCount);
        var bundle = request.AssetBundle!;
        Assert.Equal("vexhound_diecast_1000000007", bundle.Name);
        // Names come from the index in written order, so Broken is listed although it cannot be
        // decoded.
        Assert.Equal(["Car", "CarDefinition", "Livery", "Body", "Broken"], bundle.GetAllAssetNames());

        var all = bundle.LoadAllAssetsAsync();
        Assert.False(all.IsDone);
        Assert.True(_host.RunUntil(() => all.IsDone, FrameCap));
        // One asset that does not decode leaves the others loaded and says why.
        Assert.Contains("NoSuchDefinition", all.Error);
        Assert.Equal(["Car", "CarDefinition", "Livery", "Body"], all.AllAssets.Select(a => a.Name));
        var template = Assert.IsType<GameObject>(all.AllAssets[0]);
        Assert.Equal("Wheels", template.Transform.GetChild(0).Name);
        var definition = Assert.IsType<BundleTestDefinition>(all.AllAssets[1]);
        // The reference must be the very object in the list, not a second copy decoded for the
        // definition.
        Assert.Same(template, definition.CarTemplate);
        Assert.Same(all.AllAssets[2], definition.Livery);
        // The size comes from the PNG header, whose width and height fields hold 2 and 3; there is
        // no pixel data to measure.
        Assert.Equal((2, 3), (definition.Livery!.Width, definition.Livery.Height));
        Assert.Equal("v8", definition.EngineCharacter);
        Assert.Equal(1, Assert.IsType<Mesh>(all.AllAssets[3]).TriangleCount);

        // Lookup ignores case, and an asset already loaded is returned as the same instance.
        var one = bundle.LoadAssetAsync("cardefinition");
        Assert.True(_host.RunUntil(() => one.IsDone, FrameCap));
        Assert.Same(definition, one.Asset);

        // Wheels exists only as a child inside the Car prefab, and Wheel matches no asset name, so
        // the request ends with an error and a null asset.
        var missing = bundle.LoadAssetAsync("Wheel");
        Assert.True(_host.RunUntil(() => missing.IsDone, FrameCap));
        Assert.Null(missing.Asset);
        Assert.Contains("no asset 'Wheel'", missing.Error);
    }

    [Fact]
    public void UnloadWithAssetsDestroysThem_AndLaterLoadsFail()
    {
        var bundle = Load(WriteCar("car"));
        var all = bundle.LoadAllAssetsAsync();
        Assert.True(_host.RunUntil(() => all.IsDone, FrameCap));
        bundle.Unload(unloadAllLoadedObjects: true);
        // Destroyed objects go at the end of a frame, so one has to run before the assets can be
        // seen as dead.
        _host.RunFrame();
        Assert.True(bundle.IsUnloaded);
        Assert.All(all.AllAssets, a => Assert.False(a.IsAlive()));
        // Loading from an unloaded bundle still returns a request; the failure is reported through
        // its Error.
        var late = bundle.LoadAllAssetsAsync();
        Assert.True(_host.RunUntil(() => late.IsDone, FrameCap));
        Assert.Contains("unloaded", late.Error);
    }

    [Fact]
    public void MissingFileFails()
    {
        var request = AssetBundle.LoadFromFileAsync(Path.Combine(_folder, "nothing"));
        Assert.True(_host.RunUntil(() => request.IsDone, FrameCap));
        Assert.Null(request.AssetBundle);
        Assert.Equal("file not found", request.Error);
    }

    public static TheoryData<string, string> BadArchives => new()
    {
        { "not a zip", "not a bundle archive" },
        { "no index", "no index" },
        { """{"assets":[]}""", "no format number" },
        { """{"format":2,"assets":[]}""", "format 2" },
        { """{"format":1,"assets":[{"name":"a","kind":"script","entry":"a"}]}""", "no known kind" },
        { """{"format":1,"assets":[{"name":"a\u0001","kind":"text","entry":"a"}]}""", "no valid name" },
        { """{"format":1,"assets":[{"name":"a","kind":"text","entry":"elsewhere"}]}""", "does not hold" },
        { """{"format":1,"assets":[{"name":"a","kind":"text","entry":"a"},{"name":"A","kind":"text","entry":"a"}]}""", "repeats" },
        { """{"format":1,"assets":{}}""", "no asset list" },
        { """{"format":1,"assets":[{"name":"a\ud800","kind":"text","entry":"a"}]}""", "index is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void DamagedArchivesFailWithAReason(string index, string reason)
    {
        var path = Path.Combine(_folder, "bad");
        if (index == "not a zip")
            File.WriteAllText(path, "PK but not really");
        else
        {
            // The archive is completed when this is disposed at the end of the block, which has to
            // happen before the load below opens the file.
            using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
            // Gives the rows a real entry to point at, so that each fails for its own reason; only
            // "elsewhere" names an entry that is absent.
            zip.CreateEntry("a");
            if (index != "no index")
                using (var writer = new StreamWriter(zip.CreateEntry(BundleFormat.IndexEntryName).Open()))
                    writer.Write(index);
        }
        var request = AssetBundle.LoadFromFileAsync(path);
        Assert.True(_host.RunUntil(() => request.IsDone, FrameCap));
        Assert.Null(request.AssetBundle);
        Assert.Contains(reason, request.Error);
    }

    /// <summary>
    /// Anything that could lead out of a folder is refused: both kinds of slash, "..", and a drive
    /// colon. The trailing line feed is there because a pattern ending in $ would accept it.
    /// </summary>
    [Theory]
    [InlineData("cars_common", true)]
    [InlineData("vexhound_diecast_1000000007", true)]
    [InlineData("", false)]
    [InlineData("../cars_common", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("C:x", false)]
    [InlineData("car\n", false)]
    public void BundleNamesArePlainFileNames(string name, bool valid)
        => Assert.Equal(valid, BundleFormat.IsValidBundleName(name));
}
