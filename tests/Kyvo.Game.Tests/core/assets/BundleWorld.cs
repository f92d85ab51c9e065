using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.core.assets;

/// <summary>
/// A headless world with the bundle loader and an asset manager pumped once per frame, over
/// packaged and cache folders of small bundles written by the test itself.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public const int FrameCap = 100_000;

    private readonly TestFolder _folder = new();

    public BundleWorld()
    {
        World = new World(_folder.Options);
        Host = new HeadlessHost(World);
        var app = new GameObject("Application");
        Loader = app.AddComponent<AssetBundleManager>();
        Manager = new AssetManager();
        Manager.Init(Loader);
        Pump = app.AddComponent<ManagerPump>();
        Pump.Manager = Manager;
        foreach (var name in new[] { "cars_common", "vexhound", "vexhound_diecast_1000000007", "racer_street_1000000101" })
            WriteBundle(PackagedFolder, name);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public AssetBundleManager Loader { get; }
    public AssetManager Manager { get; }
    public ManagerPump Pump { get; }

    /// <summary>The world's Resources folder, empty until a test writes into it.</summary>
    public string ResourcesFolder => _folder.Resources;

    public string PackagedFolder => AssetBundleHelper.AbsoluteAndroidAssetBundlePath;

    public string CacheFolder => AssetBundleHelper.ContentCachePath;

    /// <summary>Writes a small car-like bundle: a prefab, a text and a mesh named after the bundle.</summary>
    public static string WriteBundle(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        BundleWriter.WriteFile(path,
        [
            (new BundleIndexEntry(name + "_model", BundleAssetKind.Prefab, null, "model.json"), Encoding.UTF8.GetBytes("""{"name":"Car"}""")),
            (new BundleIndexEntry(name, BundleAssetKind.Text, null, "notes.txt"), Encoding.UTF8.GetBytes("engine character: v8")),
            (new BundleIndexEntry(name + "_body", BundleAssetKind.Mesh, null, "body.obj"), Encoding.UTF8.GetBytes("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n")),
        ]);
        return path;
    }

    public AssetManagerContext Context(string name)
    {
        var context = new AssetManagerContext();
        context.Init(Manager, name);
        return context;
    }

    public Routine Run(System.Collections.IEnumerator routine) => Pump.StartRoutine(routine);

    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, FrameCap), "condition not reached within the frame cap");

    public void Dispose()
    {
        World.Shutdown();
        _folder.Dispose();
    }

    /// <summary>Pumps the asset manager after the bundle loader's own update, as the app does.</summary>
    internal sealed class ManagerPump : Behaviour
    {
        public AssetManager? Manager;
        public bool LastPending;

        protected override void Update() => LastPending = Manager!.Update();
    }
}
