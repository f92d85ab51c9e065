using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Android;
using Kyvo.Platform.Ble;
using Kyvo.TestSupport;
using Velmora;
using Zerv;

namespace Kyvo.Game.Tests.portal.kit;

/// <summary>
/// A headless world with the kit object set up as the app does, the virtual portal as its BLE
/// plug-in on the world's clock, every kit event recorded, and a trace.
/// </summary>
internal sealed class KitRig : IDisposable
{
    private static readonly TKKitEvent.Type[] AllTypes = Enum.GetValues<TKKitEvent.Type>().Where(t => t is > TKKitEvent.Type.none and < TKKitEvent.Type.COUNT).ToArray();

    private readonly TestFolder _folder = new();
    private readonly VirtualPortalClockSync _sync;
    private readonly TKKitBehaviour.EventHandler _record;

    /// <param name="run">The run's settings the world hands out; the rig adds its trace.</param>
    /// <param name="resourcesPath">The packaged resources the world reads, for a rig that loads screens; none unless given.</param>
    public KitRig(VirtualPortalSettings? settings = null, RunSettings? run = null, string? resourcesPath = null)
    {
        run ??= new RunSettings();
        run.TraceSink = TraceRecords;
        var options = new WorldOptions { Settings = run, PersistentDataPath = _folder.Root };
        World = new World(resourcesPath is null ? options : options with { ResourcesPath = resourcesPath });
        Host = new HeadlessHost(World);
        AndroidPlugin.UseBridge(callback => (Portal = new VirtualPortal(callback, settings)).Bridge);
        Kit = new GameObject("Kit").AddComponent<TKKitBehaviour>();
        // The kit wakes in the first frame, before this rig starts listening.
        Host.RunFrame();
        _sync = new VirtualPortalClockSync(World, Portal);
        _record = e => Events.Add(e);
        foreach (var type in AllTypes)
            TKKitBehaviour.Register(type, _record);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public TKKitBehaviour Kit { get; }
    public VirtualPortal Portal { get; private set; } = null!;
    public List<TKKitEvent> Events { get; } = new();
    public MemoryTraceSink TraceRecords { get; } = new();

    public IEnumerable<TKKitEvent> Of(TKKitEvent.Type type) => Events.Where(e => e.type == type);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Connects as the player's "connect" does and waits for the session.</summary>
    public void Connect()
    {
        Kit.PortalConnectionManager!.ConnectToFirstFound(6500);
        Assert.True(RunUntil(() => Of(TKKitEvent.Type.connect).Any()), "the portal never connected");
        Frames(2);
    }

    public void Dispose()
    {
        World.Shutdown();
        _sync.Dispose();
        AndroidPlugin.Release();
        _folder.Dispose();
    }
}
