/*
 * Measures the car loader's whole cycle over bundles copied from one authored car. WriteBundles
 * writes the shared, family and car bundles and their manifest once; NewWorld builds a world,
 * asset manager and loader for each iteration, and EndWorld takes them down. LoadAndRelease
 * requests every car, then relies on Run to advance the loader and the host together until all
 * callbacks have come, and again until the unloading is done. The callbacks and the waiting
 * condition share the answered counter.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Quasmir;
using Tazu;

namespace Kyvo.Benchmarks;

/// <summary>
/// The shell's car loader asked for 50 cars in turn (10 families of 5, each car a copy of an
/// authored car: body and cabin meshes, model and wheel prefabs, definition), every car given back
/// as it arrives, then everything unloaded. The figure is per car: shared bundle and warm-up
/// once, then each car's family and car bundles loaded, the car made with its wheels, destroyed.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class CarLoaderBenchmark
{
    private const int Cars = 50;
    /// <summary>
    /// Serves both as the folder name of the authored car and as the text that CopyOf replaces in
    /// its JSON files.
    /// </summary>
    private const string Source = "vexhound_gt_1000000009";
    private string _root = "";
    private long[] _apns = [];
    private HeadlessHost _host = null!;
    private TazuCarLoader _loader = null!;

    [GlobalSetup]
    public void WriteBundles()
    {
        _root = Directory.CreateTempSubdirectory("kyvo-bench-cars-").FullName;
        var folder = Path.Combine(_root, "StreamingAssets", "AssetBundles", "Android");
        Directory.CreateDirectory(folder);
        var source = Path.Combine(RepositoryContent(), "bundles", Source);
        var entries = new List<CmsAssetManifestEntry> { new() { Id = TazuCarLoader.SharedBundleName } };
        BundleWriter.WriteFile(Path.Combine(folder, TazuCarLoader.SharedBundleName),
            [(new BundleIndexEntry(TazuCarLoader.ShaderCollectionName, BundleAssetKind.Shaders, null, "shaders.json"), """{"shaders":["Lit","Depth"]}"""u8.ToArray())]);
        _apns = new long[Cars];
        for (var i = 0; i < Cars; i++)
        {
            // Integer division puts cars 0 to 4 in bench0 and cars 45 to 49 in bench9; the family
            // bundle is written when the first of its five cars comes up.
            var family = $"bench{i / 5}";
            if (i % 5 == 0)
            {
                BundleWriter.WriteFile(Path.Combine(folder, family), [(new BundleIndexEntry(family + "_notes", BundleAssetKind.Text, null, "notes.txt"), "family"u8.ToArray())]);
                entries.Add(new CmsAssetManifestEntry { Id = family });
            }
            _apns[i] = 1000000700 + i;
            // Car 7 has apn 1000000707 and the bundle name bench1_m7_1000000707. Its manifest
            // entry repeats the apn in MetaData, tying the number to the bundle.
            var name = $"{family}_m{i}_{_apns[i]}";
            BundleWriter.WriteFile(Path.Combine(folder, name), CopyOf(source, name));
            entries.Add(new CmsAssetManifestEntry { Id = name, MetaData = $"apn={_apns[i]}" });
        }
        // Written last, when the entries for all bundles have been collected.
        File.WriteAllText(Path.Combine(folder, "Manifest.json"), JsonSerializer.Serialize(new CmsAssetManifest { Entries = entries }));
    }

    [GlobalCleanup]
    public void DeleteBundles() => Directory.Delete(_root, recursive: true);

    [IterationSetup]
    public void NewWorld()
    {
        // The car bundles name their definition's type as text, so the type is registered before
        // any of them is loaded.
        ComponentRegistry.Shared.Register<CarAssetsDefinition>();
        var world = new World(new WorldOptions
        {
            StreamingAssetsPath = Path.Combine(_root, "StreamingAssets"),
            PersistentDataPath = Path.Combine(_root, "data"),
        });
        _host = new HeadlessHost(world);
        var app = new GameObject("Application");
        var bundles = app.AddComponent<AssetBundleManager>();
        var manager = new AssetManager();
        manager.Init(bundles);
        app.AddComponent<BundleLoadBenchmark.Pump>().Manager = manager;
        // The runner has to exist before LoadAndRelease starts its unload routine on it; EndWorld
        // destroys it again.
        RoutineRunner.Create();
        var manifest = new TazuAssetManifestCMS();
        manifest.Init(true);
        _loader = new TazuCarLoader();
        _loader.Init(manager, null, manifest, TazuGame.TryUnloadCarsAfterCount);
    }

    [IterationCleanup]
    public void EndWorld()
    {
        // The loader is closed while the routine runner and the world still exist, and the world
        // goes last.
        _loader.DeInit();
        RoutineRunner.Destroy();
        _host.World.Shutdown();
    }

    [Benchmark(Description = "load and release a car (of 50 in turn)", OperationsPerInvoke = Cars)]
    public int LoadAndRelease()
    {
        var answered = 0;
        foreach (var apn in _apns)
            _loader.RequestLoadCar(apn, (_, car) =>
            {
                // A failed load arrives as a null car; throwing here names the apn, where a
                // missing count would only show up at the frame limit.
                if (car is null)
                    throw new InvalidOperationException($"car {apn} did not load");
                answered++;
                // Each car is destroyed as soon as it arrives, so instances do not pile up over
                // the 50 requests.
                EngineObject.Destroy(car);
            });
        if (!Run(() => answered == Cars))
            throw new InvalidOperationException("the cars did not load");
        var unload = RoutineRunner.StartRoutine(_loader.ClearQueueAndUnloadAll());
        // The count is read only after the routine has finished, so it shows what the unloading
        // left behind.
        if (!Run(() => unload.IsFinished) || _loader.LoadedCarCount != 0)
            throw new InvalidOperationException("the cars were not unloaded");
        return _host.World.Clock.FrameCount;
    }

    /// <summary>
    /// Steps until the condition holds or 100,000 frames have passed. The condition is tested
    /// before each step, so one already met costs no frame, and once more at the end, so one met by
    /// the very last frame still counts.
    /// </summary>
    private bool Run(Func<bool> done)
    {
        for (var frame = 0; frame < 100_000 && !done(); frame++)
        {
            // The loader is not a component, so the host does not update it and it has to be
            // advanced by hand before each frame.
            _loader.Update(Time.UnscaledDeltaTime);
            _host.RunFrame();
        }
        return done();
    }

    /// <summary>The authored car's files under a new bundle name.</summary>
    private static List<(BundleIndexEntry, byte[])> CopyOf(string folder, string name)
    {
        // Replacing the name inside the text keeps references in step with the new entry names:
        // the source name followed by _body becomes the new name followed by _body. The meshes are
        // copied byte for byte.
        string Read(string file) => File.ReadAllText(Path.Combine(folder, file)).Replace(Source, name);
        return
        [
            (new BundleIndexEntry(name, BundleAssetKind.Definition, "CarAssetsDefinition", "definition.json"), Encoding.UTF8.GetBytes(Read("definition.json"))),
            (new BundleIndexEntry(name + "_model", BundleAssetKind.Prefab, null, "model.prefab.json"), Encoding.UTF8.GetBytes(Read("model.prefab.json"))),
            (new BundleIndexEntry(name + "_wheel", BundleAssetKind.Prefab, null, "wheel.prefab.json"), Encoding.UTF8.GetBytes(Read("wheel.prefab.json"))),
            (new BundleIndexEntry(name + "_body", BundleAssetKind.Mesh, null, "body.obj"), File.ReadAllBytes(Path.Combine(folder, "body.obj"))),
            (new BundleIndexEntry(name + "_cabin", BundleAssetKind.Mesh, null, "cabin.obj"), File.ReadAllBytes(Path.Combine(folder, "cabin.obj"))),
        ];
    }

    /// <summary>
    /// Climbs from the program's folder to the first parent that holds Kyvo.slnx, so it works from
    /// any build output depth inside the repository. Past the drive's root Parent is null and the
    /// method throws.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository's content folder was not found");
    }
}
