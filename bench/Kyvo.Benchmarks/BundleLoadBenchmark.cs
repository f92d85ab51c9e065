/*
 * Measures loading and releasing generated asset bundles through the asset manager. WriteBundles
 * creates the files once, and NewWorld gives each iteration a new world, manager and context over
 * those same files. LoadAndRelease starts one routine per bundle on the Pump component, steps the
 * host until they finish, releases everything and checks that the manager has come to rest. Pump
 * links the two sides: the host's frames call its Update, which drives the manager and stores the
 * answer in Pending.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Hosting;
using Quasmir;

namespace Kyvo.Benchmarks;

/// <summary>
/// 100 car bundles of a realistic size (about 1.3 MB each: model and wheel prefabs, a body mesh,
/// two textures, an engine sound) requested through one owner context, loaded with all their
/// assets, then released until the asset manager has nothing left. Loads run three at a time as
/// in the app; the headless host settles each frame's file work before the next frame.
/// </summary>
[MemoryDiagnoser]
// Settings rather than a job of its own, so a job from the command line (--job short) is the one job run.
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class BundleLoadBenchmark
{
    private const int Cars = 100;
    private string _root = "";
    private string[] _names = [];
    private HeadlessHost _host = null!;
    private AssetManager _manager = null!;
    private AssetManagerContext _context = null!;
    private Pump _pump = null!;

    /// <summary>
    /// False measures the bundle loads alone; true adds loading every asset inside them.
    /// </summary>
    [Params(false, true)]
    public bool WithAssets { get; set; }

    [GlobalSetup]
    public void WriteBundles()
    {
        _root = Directory.CreateTempSubdirectory("kyvo-bench-bundles-").FullName;
        var folder = Path.Combine(_root, "StreamingAssets", "AssetBundles", "Android");
        // The fixed seed makes the same bundle contents on every run, so results can be compared.
        var random = new Random(7);
        _names = Enumerable.Range(0, Cars).Select(i => $"benchcar_model{i}_{1000000200 + i}").ToArray();
        foreach (var name in _names)
            BundleWriter.WriteFile(Path.Combine(folder, name), CarAssets(name, random));
    }

    [GlobalCleanup]
    public void DeleteBundles() => Directory.Delete(_root, recursive: true);

    [IterationSetup]
    public void NewWorld()
    {
        var world = new World(new WorldOptions
        {
            StreamingAssetsPath = Path.Combine(_root, "StreamingAssets"),
            PersistentDataPath = Path.Combine(_root, "data"),
        });
        _host = new HeadlessHost(world);
        var app = new GameObject("Application");
        var loader = app.AddComponent<AssetBundleManager>();
        _manager = new AssetManager();
        _manager.Init(loader);
        _pump = app.AddComponent<Pump>();
        // Manager has to be set before the first frame, since Pump.Update uses it without a null
        // check.
        _pump.Manager = _manager;
        _context = new AssetManagerContext();
        _context.Init(_manager, "bench");
    }

    [Benchmark(Description = "load and release 100 car bundles")]
    public int LoadAndRelease()
    {
        // All the requests are made before any frame runs, so the manager faces the full queue
        // from the start.
        var ids = _names.Select(n => _context.RequestBundle(n, null)).ToArray();
        var waits = ids.Select(id => _pump.StartRoutine(_context.WaitOnRequestedBundle(id))).ToList();
        // With assets wanted, the wait is on the LoadAll routines, which finish only after both
        // the bundle and its assets.
        if (WithAssets)
            waits = ids.Select(id => _pump.StartRoutine(LoadAll(id))).ToList();
        // The frame limit turns a load that never finishes into an exception instead of an endless
        // run.
        if (!_host.RunUntil(() => waits.All(w => w.IsFinished), 100_000))
            throw new InvalidOperationException("the bundles did not load");
        _context.ReleaseAllAssets();
        // Pending changes only in Pump.Update, so a frame has to run after the release before it
        // can be checked.
        _host.RunFrame();
        if (_pump.Pending)
            throw new InvalidOperationException("the bundles were not released");
        return _host.World.Clock.FrameCount;
    }

    /// <summary>
    /// The bundle has to be there before its assets are requested. The list passed in is not read
    /// afterwards, as only the waiting matters here.
    /// </summary>
    private System.Collections.IEnumerator LoadAll(AssetManager.BundleUID id)
    {
        yield return _context.WaitOnRequestedBundle(id);
        yield return _context.RequestAndWaitOnAllAssets(id, new List<AssetManager.AssetUID>());
    }

    private static List<(BundleIndexEntry, byte[])> CarAssets(string name, Random random)
    {
        var wheel = """{"name":"Wheel","children":[{"name":"Tyre"},{"name":"Rim"}]}""";
        // The remainder picks the side and the integer division the row: wheel 0 sits at (-0.5, 0,
        // -0.5), wheel 1 at (0.5, 0, -0.5) and wheel 3 at (0.5, 0, 0.5).
        var corners = string.Join(",", Enumerable.Range(0, 4).Select(i =>
            "{\"name\":\"Wheel" + i + "\",\"transform\":{\"position\":[" + (i % 2 - 0.5) + ",0," + (i / 2 - 0.5) + "]},"
            + "\"children\":[{\"name\":\"Suspension\",\"children\":[{\"name\":\"Socket\"}]}]}"));
        var parts = string.Join(",", Enumerable.Range(0, 40).Select(i => "{\"name\":\"Part" + i + "\",\"transform\":{\"position\":[0," + i * 0.01 + ",0]}}"));
        var model = "{\"name\":\"" + name + "\",\"children\":[{\"name\":\"Body\",\"children\":[" + parts + "]},{\"name\":\"Wheels\",\"children\":[" + corners + "]}]}";
        // Asset names start with the bundle name, which keeps them distinct across the 100
        // bundles.
        return
        [
            (new BundleIndexEntry(name + "_model", BundleAssetKind.Prefab, null, "model.prefab.json"), Encoding.UTF8.GetBytes(model)),
            (new BundleIndexEntry(name + "_wheel", BundleAssetKind.Prefab, null, "wheel.prefab.json"), Encoding.UTF8.GetBytes(wheel)),
            (new BundleIndexEntry(name + "_body", BundleAssetKind.Mesh, null, "body.obj"), Obj(random, 600 * 1024)),
            (new BundleIndexEntry(name + "_livery", BundleAssetKind.Texture, null, "livery.png"), Png(random, 256, 256)),
            (new BundleIndexEntry(name + "_normals", BundleAssetKind.Texture, null, "normals.png"), Png(random, 256, 256)),
            (new BundleIndexEntry(name + "_engine", BundleAssetKind.Audio, null, "engine.wav"), Wav(random, 22050 * 4)),
        ];
    }

    /// <summary>OBJ text of random triangles, about the given size.</summary>
    private static byte[] Obj(Random random, int length)
    {
        var text = new StringBuilder();
        var vertices = 0;
        // Length is tested once per triangle, so the text ends at or slightly past the target. It
        // is plain ASCII, so its characters count as bytes.
        while (text.Length < length)
        {
            for (var i = 0; i < 3; i++)
                text.Append(System.FormattableString.Invariant($"v {random.NextSingle():F4} {random.NextSingle():F4} {random.NextSingle():F4}\n"));
            vertices += 3;
            // OBJ indices start at 1: after the first triangle vertices is 3 and the face reads "f
            // 1 2 3", after the second "f 4 5 6".
            text.Append("f ").Append(vertices - 2).Append(' ').Append(vertices - 1).Append(' ').Append(vertices).Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Random bytes hardly shrink under compression, so the assets keep their intended weight.
    /// </summary>
    private static byte[] Noise(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    // Encoded images barely compress; a PNG header over noise stands in for one.
    private static byte[] Png(Random random, int width, int height)
    {
        // PNG stores sizes with the high byte first; only the low 16 bits are filled in, so a side
        // may be at most 65535. A width of 256 becomes 0, 0, 1, 0.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, (byte)(width >> 8), (byte)width, 0, 0, (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0];
        return [.. header, .. Noise(random, width * height * 2)];
    }

    /// <summary>
    /// Writes a mono 16-bit WAV at 22,050 Hz. The 22050 * 4 samples asked for are 4 seconds, or
    /// 176,400 bytes of data.
    /// </summary>
    private static byte[] Wav(Random random, int samples)
    {
        var data = Noise(random, samples * 2);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The u8 literals go out as bare bytes, whereas BinaryWriter would put a length before a
        // string and spoil the header.
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file: the remaining 36 header bytes
        // plus the data.
        writer.Write(36 + data.Length);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        writer.Write(22050 * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Pumps the asset manager once per frame, as the app's frame pump does.</summary>
    public sealed class Pump : Behaviour
    {
        public AssetManager? Manager;
        public bool Pending;

        protected override void Update() => Pending = Manager!.Update();
    }
}
