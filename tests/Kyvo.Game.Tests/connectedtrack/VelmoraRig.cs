/*
 * Sets up a connected-track scene on a virtual portal and drives it frame by frame for the tests.
 * The constructor connects the kit, fits the booster, wakes the track runtime and subscribes to
 * its events, which then fill the lists that tests read. Report pushes a track in at the portal
 * and waits for the kit's own event; Build also waits until the portal output has raised its track
 * change to subscribers. Both fail the test when the wait runs out. The rig owns the kit, so a
 * test must dispose it.
 */
using Kyvo.Engine;
using Kyvo.Platform.Ble;
using Kyvo.Game.Tests.portal.kit;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>
/// A connected-track scene on the virtual portal: the kit connected with a booster fitted, the
/// portal output and the track runtime in a game mode, their events recorded.
/// </summary>
internal sealed class VelmoraRig : IDisposable
{
    public VelmoraRig(VelmoraManagerBehaviour.GameMode mode = VelmoraManagerBehaviour.GameMode.FreePlay, VelmoraDatabase? database = null, uint clockStartMs = 0, VelmoraConfiguration? configuration = null, string? resourcesPath = null)
    {
        Kit = new KitRig(new VirtualPortalSettings { ClockStartMs = clockStartMs }, resourcesPath: resourcesPath);
        RoutineRunner.Create();
        Kit.Connect();
        Kit.Portal.SetBooster(true, 0);
        Assert.True(Kit.RunUntil(() => Kit.Kit.BoosterConnected));
        Output = new GameObject("VelmoraPortalOutput").AddComponent<VelmoraPortalOutput>();
        var runtime = new GameObject("VelmoraManager");
        // The object stays inactive while the component is added, so that mode, database and
        // configuration are already set when activation starts the manager.
        runtime.SetActive(false);
        Manager = runtime.AddComponent<VelmoraManagerBehaviour>();
        Manager.CurrentGameMode = mode;
        Manager._database = database ?? ScriptableAsset.CreateInstance<VelmoraDatabase>();
        Manager._designedConfiguration = configuration;
        runtime.SetActive(true);
        Output.VelmoraTrackChanged += (behind, ahead) => Deliveries.Add((Kit.World.Clock.FrameCount, behind, ahead));
        Output.VelmoraTrackChangeTelemetry += record => TrackRecords.Add(record);
        Manager.LapStarted += (uid, rpm, speed, over) => Log.Add($"start {uid} {rpm} {speed:0.##} {over}");
        Manager.LapComplete += (uid, time, speed, rev, over) => Log.Add($"lap {uid} {time:0.###} {speed:0.##} {rev} {over}");
        Manager.PumpAction += rise => Pumps.Add(rise);
        Kit.Frames(2);
    }

    public KitRig Kit { get; }
    public VelmoraPortalOutput Output { get; }
    public VelmoraManagerBehaviour Manager { get; }
    public List<(int Frame, List<VelmoraPieceConfiguration?> Behind, List<VelmoraPieceConfiguration?> Ahead)> Deliveries { get; } = new();
    public List<TrackChangeEvent> TrackRecords { get; } = new();
    public List<string> Log { get; } = new();
    public List<int> Pumps { get; } = new();

    public int Frame => Kit.World.Clock.FrameCount;

    /// <summary>Reports a track through the virtual portal and waits for the kit to hand it on.</summary>
    public void Report(string[] ahead, string[]? behind = null)
    {
        // Counted before the track is set, so that an earlier trackChange event cannot satisfy the
        // wait.
        var before = Kit.Of(TKKitEvent.Type.trackChange).Count();
        Assert.Null(Kit.Portal.SetTrack(ahead, behind ?? []));
        Assert.True(Kit.RunUntil(() => Kit.Of(TKKitEvent.Type.trackChange).Count() > before, 30));
    }

    /// <summary>Reports a track and lets it settle into the built track.</summary>
    public void Build(string[] ahead, string[]? behind = null)
    {
        // Taken before the report, for the same reason: only a delivery caused by this track may
        // end the wait, and then two more frames let the manager act on it.
        var delivered = Deliveries.Count;
        Report(ahead, behind);
        Assert.True(Kit.RunUntil(() => Deliveries.Count > delivered, 120));
        Kit.Frames(2);
    }

    /// <summary>
    /// Runs at 60 frames to the second, so 1.5 seconds is 90 frames.
    /// </summary>
    public void Seconds(float seconds) => Kit.Frames((int)MathF.Round(seconds * 60f));

    public static void Send(TKKitEvent kitEvent) => TKKitBehaviour.Queue(kitEvent);

    public void Dispose() => Kit.Dispose();
}
