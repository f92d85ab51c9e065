using System.Reflection;
using Kyvo.ContentBuilder.Velmora;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Zerv;
using Kyvo.Platform.Ble;
using Quasmir;
using Velmora;

namespace Kyvo.Benchmarks;

/// <summary>
/// A headless connected-track scene on the virtual portal, booster fitted, with a 40-piece looped
/// track built from the content builder's piece templates: 9 long straights behind the portal;
/// ahead 9 long straights, a corner, 19 long straights and a corner. The one-piece change swaps the
/// far behind straight for a finish, which runs as long, so the track stays a loop.
/// </summary>
internal sealed class VelmoraTrackScene : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-velmora-bench").FullName;
    private readonly VirtualPortalClockSync _sync;
    private VirtualPortal _portal = null!;
    private int _deliveries;

    public VelmoraTrackScene()
    {
        var resources = Path.Combine(_folder, "Resources");
        foreach (var (path, node) in VelmoraContentOutput.Files())
        {
            var file = Path.Combine(resources, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, node.ToJsonString());
        }
        ComponentRegistry.Shared.RegisterAssembly(typeof(VelmoraManagerBehaviour).Assembly);
        World = new World(new WorldOptions { Settings = new RunSettings(), PersistentDataPath = Path.Combine(_folder, "data"), ResourcesPath = resources });
        // As the application has it: the physics steps only when a scene asks for it. A frame may be
        // as long as the track's quiet second, so a change can land in the frame after its report.
        World.AutoSimulation = false;
        World.Clock.MaximumDeltaTime = QuietSecond;
        Host = new HeadlessHost(World);
        AndroidPlugin.UseBridge(callback => (_portal = new VirtualPortal(callback, null)).Bridge);
        var kit = new GameObject("Kit").AddComponent<TKKitBehaviour>();
        Host.RunFrame();
        _sync = new VirtualPortalClockSync(World, _portal);
        RoutineRunner.Create();
        var connected = false;
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _ => connected = true);
        kit.PortalConnectionManager!.ConnectToFirstFound(6500);
        Require(Host.RunUntil(() => connected, 600), "the portal never connected");
        _portal.SetBooster(true, 0);
        Require(Host.RunUntil(() => kit.BoosterConnected, 120), "the booster never attached");
        Output = new GameObject("VelmoraPortalOutput").AddComponent<VelmoraPortalOutput>();
        var runtime = new GameObject("VelmoraManager");
        runtime.SetActive(false);
        Manager = runtime.AddComponent<VelmoraManagerBehaviour>();
        Manager.CurrentGameMode = VelmoraManagerBehaviour.GameMode.FreePlay;
        Manager._database = Resources.Load<VelmoraDatabase>(VelmoraContentOutput.DatabasePath)
            ?? throw new InvalidOperationException("the piece database did not load");
        Manager.viewCamera = new GameObject("ViewCamera").AddComponent<Kyvo.Engine.Rendering.Camera>();
        runtime.SetActive(true);
        Output.VelmoraTrackChanged += (_, _) => _deliveries++;
        Host.RunFrames(2);
        Report(farBehind: VelmoraIDs.LongStraight);
        FramesToDelivery = RunToDelivery();
        Require(Manager.TrackTotalPieces == 40 && Manager.TrackIsLooped, "the track did not build as a 40-piece loop");
        Require(Manager.CurrentPieces[Manager.CurrentPieces.Last] is VelmoraPieceBehaviour, "the track's pieces are not scene pieces");
        // The runtime's own per-frame work, called without the rest of the frame around it.
        RuntimeUpdate = typeof(VelmoraManagerBehaviour).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(Manager);
    }

    /// <summary>The runtime's per-frame update (framing, pump test, piece sets) alone.</summary>
    public Action RuntimeUpdate { get; }

    public World World { get; }
    public HeadlessHost Host { get; }
    public VelmoraPortalOutput Output { get; }
    public VelmoraManagerBehaviour Manager { get; }

    /// <summary>The portal output's wait for quiet reports, in seconds.</summary>
    public const float QuietSecond = 1f;

    /// <summary>Frames from the one in which a report arrives to the one in which its change lands.</summary>
    public int FramesToDelivery { get; }

    /// <summary>Queues a report of the track with the far behind piece as given: a one-piece change when it differs.</summary>
    public void Report(VelmoraIDs farBehind)
    {
        var ahead = new List<VelmoraPieceConfiguration>();
        for (var i = 0; i < 30; i++)
            ahead.Add(Piece(i is 9 or 29 ? VelmoraIDs.Corner : VelmoraIDs.LongStraight, VelmoraStreamType.AheadPortal));
        var behind = new List<VelmoraPieceConfiguration>();
        for (var i = 0; i < 9; i++)
            behind.Add(Piece(i == 8 ? farBehind : VelmoraIDs.LongStraight, VelmoraStreamType.BehindPortal));
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.trackChange) { aheadPortal = ahead, behindPortal = behind });
    }

    /// <summary>
    /// A one-piece change end to end: the report, the frame it arrives in and one frame as long as
    /// the quiet second, in which it lands, the scene track rebuilt and its information recounted.
    /// </summary>
    public void ChangeEndToEnd(VelmoraIDs farBehind)
    {
        var before = _deliveries;
        Report(farBehind);
        Host.RunFrame();
        World.Background.Settle();
        World.RunFrame(QuietSecond);
        Require(_deliveries == before + 1, "the change did not land in the frame after its report");
    }

    public int RunToDelivery()
    {
        var before = _deliveries;
        var frames = 0;
        while (_deliveries == before && frames < 600)
        {
            Host.RunFrame();
            frames++;
        }
        Require(_deliveries > before, "the report was never delivered");
        return frames;
    }

    public void Dispose()
    {
        World.Shutdown();
        _sync.Dispose();
        AndroidPlugin.Release();
        Directory.Delete(_folder, recursive: true);
    }

    private static VelmoraPieceConfiguration Piece(VelmoraIDs id, VelmoraStreamType stream)
        => new() { ID = id, Orientation = id is VelmoraIDs.Corner or VelmoraIDs.Finish ? VelmoraOrientation.Forward : VelmoraOrientation.Any, StreamType = stream };

    private static void Require(bool condition, string message)
    {
        if (!condition)
            throw new InvalidOperationException(message);
    }
}
