using System.Text;
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.core.assets;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

/// <summary>
/// A headless world with the bundle loader, the asset manager, the shared routine runner and a car
/// loader, over packaged car bundles (with "Manifest.json") and a content cache written by the test.
/// </summary>
internal sealed class CarWorld : IDisposable
{
    public const int FrameCap = 20_000;

    private readonly BundleWorld _bundles = new();
    private readonly List<CmsAssetManifestEntry> _packaged = new();
    private readonly List<CmsAssetManifestEntry> _cached = new();

    public CarWorld()
    {
        ComponentRegistry.Shared.Register<CarAssetsDefinition>();
        ComponentRegistry.Shared.Register<TazuCarLoaderTrackerBehaviour>();
        RoutineRunner.Create();
        Trace.Sink = Records;
    }

    public MemoryTraceSink Records { get; } = new();
    public World World => _bundles.World;
    public HeadlessHost Host => _bundles.Host;
    public AssetManager Manager => _bundles.Manager;
    public TazuCarLoader Loader { get; } = new();
    public TazuAssetManifestCMS Manifest { get; } = new();
    public DynamicAssetManager Cache { get; } = new();

    /// <summary>Writes "cars_common", with or without the shader collection, into the packaged folder.</summary>
    public CarWorld WithCommon(bool withShaders = true)
    {
        var assets = new List<(BundleIndexEntry, byte[])>
        {
            (new BundleIndexEntry("cars_common_notes", BundleAssetKind.Text, null, "notes.txt"), "shared"u8.ToArray()),
        };
        if (withShaders)
            assets.Add((new BundleIndexEntry(TazuCarLoader.ShaderCollectionName, BundleAssetKind.Shaders, null, "shaders.json"), """{"shaders":["Lit"]}"""u8.ToArray()));
        Write(_bundles.PackagedFolder, "cars_common", assets);
        _packaged.Add(new CmsAssetManifestEntry { Id = "cars_common" });
        return this;
    }

    /// <summary>A packaged family bundle (the text before the car bundle names' first "_").</summary>
    public CarWorld WithFamily(string family)
    {
        Write(_bundles.PackagedFolder, family, [(new BundleIndexEntry(family + "_notes", BundleAssetKind.Text, null, "notes.txt"), "family"u8.ToArray())]);
        _packaged.Add(new CmsAssetManifestEntry { Id = family });
        return this;
    }

    /// <summary>A packaged car bundle; without a definition it holds only the model.</summary>
    public CarWorld WithCar(string bundle, long apn, bool withDefinition = true, string extraMetadata = "")
    {
        Write(_bundles.PackagedFolder, bundle, CarAssets(bundle, withDefinition));
        _packaged.Add(new CmsAssetManifestEntry { Id = bundle, MetaData = $"apn={apn}" + extraMetadata });
        return this;
    }

    /// <summary>A car bundle in the content cache, recorded in its local manifest.</summary>
    public CarWorld WithCachedCar(string bundle, long apn, string extraMetadata = "")
    {
        Directory.CreateDirectory(CmsPaths.CacheFolder);
        Write(CmsPaths.CacheFolder, bundle, CarAssets(bundle, true));
        _cached.Add(new CmsAssetManifestEntry { Id = bundle, MetaData = $"apn={apn}" + extraMetadata, ContainedFiles = [bundle], Version = "1" });
        return this;
    }

    /// <summary>Writes both manifests and starts the manifest, the cache and the loader as the shell does.</summary>
    public CarWorld Start(int unloadOverCount = 20)
    {
        Directory.CreateDirectory(_bundles.PackagedFolder);
        File.WriteAllText(Path.Combine(_bundles.PackagedFolder, "Manifest.json"), JsonSerializer.Serialize(new CmsAssetManifest { Entries = _packaged }));
        var local = new LocalAssetManifest { ServerVersion = "1", ServerManifest = new CmsAssetManifest { Entries = _cached } };
        Assert.Equal(DynamicAssetManager.CmsErrorType.None, local.StoreToFile());
        Cache.LocalInitialise();
        Manifest.Init(true);
        Loader.Init(Manager, Cache, Manifest, unloadOverCount);
        return this;
    }

    /// <summary>Asks for a car; the answer lands in the returned list (null for a failure).</summary>
    public List<GameObject?> Request(long apn, List<GameObject?>? answers = null)
    {
        answers ??= new List<GameObject?>();
        Loader.RequestLoadCar(apn, (_, car) => answers.Add(car));
        return answers;
    }

    /// <summary>Runs frames with the loader updated once per frame, as the shell does, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, Action? eachFrame = null)
    {
        for (var frame = 0; frame < FrameCap && !condition(); frame++)
        {
            Loader.Update(Time.UnscaledDeltaTime);
            eachFrame?.Invoke();
            Host.RunFrame();
        }
        Assert.True(condition(), "condition not reached within the frame cap");
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Loader.Update(Time.UnscaledDeltaTime);
            Host.RunFrame();
        }
    }

    public List<Dictionary<string, object?>> CarRecords(string action)
        => Records.OfKind("car").Where(r => (string?)r["action"] == action).ToList();

    public void Dispose()
    {
        Loader.DeInit();
        _bundles.Dispose();
    }

    private static void Write(string folder, string name, IReadOnlyList<(BundleIndexEntry, byte[])> assets)
    {
        Directory.CreateDirectory(folder);
        BundleWriter.WriteFile(Path.Combine(folder, name), assets.ToList());
    }

    /// <summary>A car model with the four camber sockets, each holding its wheel and a mount under it, and a wheel.</summary>
    public static List<(BundleIndexEntry, byte[])> CarAssets(string bundle, bool withDefinition)
    {
        var sockets = string.Join(",", CarWheelConsts.WheelNames.Select((socket, i) =>
            "{\"name\":\"" + socket + "\",\"transform\":{\"position\":[" + (i % 2 == 0 ? -0.008 : 0.008) + ",0.003," + (i < 2 ? 0.012 : -0.012) + "]},"
            + "\"children\":[{\"name\":\"" + CarWheelConsts.WheelScanNames[i] + "\",\"children\":[{\"name\":\"mount\"}]}]}"));
        var model = "{\"name\":\"" + bundle + "_model\",\"components\":[{\"type\":\"MeshFilter\",\"fields\":{\"Primitive\":\"Box\"}},{\"type\":\"MeshRenderer\"}],"
            + "\"children\":[{\"name\":\"Body\"},{\"name\":\"Wheels\",\"transform\":{\"scale\":[100,100,100]},\"children\":[" + sockets + "]}]}";
        var assets = new List<(BundleIndexEntry, byte[])>
        {
            (new BundleIndexEntry(bundle + "_model", BundleAssetKind.Prefab, null, "model.json"), Encoding.UTF8.GetBytes(model)),
            (new BundleIndexEntry(bundle + "_wheel", BundleAssetKind.Prefab, null, "wheel.json"), """{"name":"Wheel","children":[{"name":"Tyre"}]}"""u8.ToArray()),
        };
        if (withDefinition)
            assets.Add((new BundleIndexEntry(bundle, BundleAssetKind.Definition, "CarAssetsDefinition", "definition.json"), Encoding.UTF8.GetBytes(
                "{\"type\":\"CarAssetsDefinition\",\"fields\":{\"CarTemplate\":{\"asset\":\"" + bundle + "_model\"},\"WheelTemplate\":{\"asset\":\"" + bundle + "_wheel\"},\"EngineCharacter\":\"test\"}}")));
        return assets;
    }
}
