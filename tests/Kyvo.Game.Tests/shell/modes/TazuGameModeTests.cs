/*
 * Runs a game mode through its life with a fake car loader and a headless host: start, car loads,
 * portal events, countdown and finish. SubScene builds the objects a mode shows, Mode connects
 * them to the shared loader, and Frame steps the host and then the modes given to it. TestMode
 * logs the hooks the base class calls, so most tests compare that log or the loader's list of
 * requests. The camera effects manager is set up before the modes start, and the tests read from
 * it which camera is active.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell.modes;

public class TazuGameModeTests : IDisposable
{
    /// <summary>
    /// Opens the protected queue and finish calls to the tests and logs each hook with its
    /// argument. A hook that the base class holds back is thus a missing line in Log.
    /// </summary>
    private sealed class TestMode(string name) : TazuGameMode
    {
        public readonly List<string> Log = new();

        public override string GetGameName() => name;
        protected override void OnStart(string reason) => Log.Add("start " + reason);
        protected override void OnFinished() => Log.Add("finished");
        protected override void OnCarLoaded(long apn, GameObject car) => Log.Add($"loaded {apn}");
        protected override void OnCarOnPortal(TazuCarEvent carEvent) => Log.Add($"portal {carEvent.Apn}");
        public void Queue(long apn) => QueueCarToLoad(apn);
        public void StartFinishing(float seconds, string reason) => BeginFinish(seconds, reason);
    }

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly FakeCarLoader _loader = new();
    private readonly CameraEffectsManager _effects = new();

    public TazuGameModeTests()
    {
        // The 0.25 is the same step that Frame hands to the modes, so change both together or host
        // and modes will run at different speeds.
        _host = new HeadlessHost(_world, 0.25f);
        QuasmirQualitySettings.InitFromText("[Rendering]\n");
        _effects.Init(null);
    }

    /// <summary>
    /// The quality settings are static and outlive the test object, so they are taken down after
    /// each test along with the effects.
    /// </summary>
    public void Dispose()
    {
        _effects.DeInit();
        QuasmirQualitySettings.DeInit();
    }

    private static void Set(object target, string field, object? value) => SerializedMembers.Find(target.GetType(), field)!.SetValue(target, value);

    /// <summary>
    /// Puts a camera and a light under a new root and fills the behaviours' fields before Init
    /// reads them. With musicEntries at 0 the music list is empty, not null; an empty layer name
    /// leaves layers and culling masks as they were.
    /// </summary>
    private static TazuSubScene SubScene(string name, int musicEntries = 0, string layer = "")
    {
        var root = new GameObject(name);
        var camera = new GameObject(name + " Camera").AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform);
        var light = new GameObject(name + " Light").AddComponent<Light>();
        light.Transform.SetParent(root.Transform);
        var behaviour = root.AddComponent<TazuSubSceneBehaviour>();
        Set(behaviour, "_camera", camera);
        Set(behaviour, "_lightList", new[] { light });
        Set(behaviour, "_renderlayerName", layer);
        var mode = root.AddComponent<TazuGameModeBehaviour>();
        var music = new GameObject(name + " Music").AddComponent<AudioSource>();
        Set(mode, "_musicAudioSource", music);
        Set(mode, "_musicDataList", Enumerable.Range(0, musicEntries).Select(i => new TazuGameModeBehaviour.MusicData
        {
            Intro = AudioClip.Create($"Intro{i}", new float[100], 1, 100),
            Main = AudioClip.Create($"Main{i}", new float[100], 1, 100),
            Ending = AudioClip.Create($"Ending{i}", new float[100], 1, 100),
        }).ToArray());
        var subScene = new TazuSubScene();
        subScene.Init(behaviour, controlSetActiveOnRoot: true);
        return subScene;
    }

    /// <summary>
    /// Modes made in one test share _loader, and the other collaborators stay null. Init also
    /// leaves the sub-scene hidden until the mode starts.
    /// </summary>
    private TestMode Mode(string name, TazuSubScene subScene)
    {
        var mode = new TestMode(name);
        mode.Init(subScene, null, _loader, null, null, null, null, null, null, null);
        return mode;
    }

    /// <summary>
    /// The host goes first, so a mode's Update sees the state after that frame.
    /// </summary>
    private void Frame(params TazuGameMode[] modes)
    {
        _host.RunFrame();
        foreach (var mode in modes)
            mode.Update(0.25f, 0.25f);
    }

    [Fact]
    public void StartAndFinishShowOnlyThatModesSubSceneAndCamera()
    {
        var garage = SubScene("Garage");
        var race = SubScene("Race");
        var garageMode = Mode("Garage", garage);
        var raceMode = Mode("Race", race);
        Assert.False(garage.RootSceneObject!.ActiveSelf);
        Assert.False(race.RootSceneObject!.ActiveSelf);

        garageMode.Start("StartApp");
        // A second start of a running mode is ignored: neither the log nor StartCount moves.
        garageMode.Start("again");
        Assert.Equal(["start StartApp"], garageMode.Log);
        Assert.Equal(1, garageMode.StartCount);
        Assert.True(garage.RootSceneObject.ActiveSelf);
        Assert.Same(garage.Behaviour!.Camera, _effects.ActiveCamera);

        // Finishing the garage before the race starts leaves one root shown and one camera enabled
        // at the end.
        garageMode.Finish();
        raceMode.Start("Race");
        Assert.False(garage.RootSceneObject.ActiveSelf);
        Assert.True(race.RootSceneObject.ActiveSelf);
        Assert.Same(race.Behaviour!.Camera, _effects.ActiveCamera);
        Assert.True(race.Behaviour.Camera!.Enabled);
        Assert.False(garage.Behaviour.Camera!.Enabled);

        garageMode.Finish();                          // not active: nothing, and the race's camera stays
        Assert.Equal(["start StartApp", "finished"], garageMode.Log);
        Assert.Same(race.Behaviour.Camera, _effects.ActiveCamera);
    }

    [Fact]
    public void ARenderLayerPutsTheRootCameraAndLightsOnIt_AnEmptyNameTouchesNothing()
    {
        // The name must be registered before the sub-scene is built, as Init turns it into a
        // number. The root takes layer 12 itself, while camera and light take the mask with only
        // bit 12 set, 4096.
        LayerMask.SetName(12, "Garage");
        var layered = SubScene("Layered", layer: "Garage");
        Assert.Equal(12, layered.RenderLayer);
        Assert.Equal(12, layered.RootSceneObject!.Layer);
        Assert.Equal(1 << 12, layered.Behaviour!.Camera!.CullingMask);
        Assert.Equal(1 << 12, layered.Behaviour.LightList[0].CullingMask);
        var plain = SubScene("Plain");
        Assert.Equal(0, plain.RenderLayer);
        // A mask of -1 has all bits set, so the camera still draws every layer.
        Assert.Equal(-1, plain.Behaviour!.Camera!.CullingMask);
    }

    [Fact]
    public void MusicListsAlternateBetweenStarts_AModeWithoutMusicStartsWithout()
    {
        // A fixed seed makes the choice of music repeatable from run to run.
        EngineRandom.InitState(3);
        var mode = Mode("Garage", SubScene("Garage", musicEntries: 2));
        var chosen = new List<TazuAudioBlendList>();
        for (var i = 0; i < 6; i++)
        {
            mode.Start("s");
            // Must be read before Finish, which sets the active list back to null.
            chosen.Add(mode.ActiveMusicAudioBlendList!);
            mode.Finish();
            Assert.Null(mode.ActiveMusicAudioBlendList);
        }
        // With two entries, no list following itself means the six starts strictly take turns.
        for (var i = 1; i < chosen.Count; i++)
            Assert.NotSame(chosen[i - 1], chosen[i]);

        var silent = Mode("Race", SubScene("Race"));
        silent.Start("s");
        Assert.Null(silent.ActiveMusicAudioBlendList);
    }

    [Fact]
    public void QueuedCarsLoadStrictlyOneAfterAnother()
    {
        var mode = Mode("Race", SubScene("Race"));
        mode.Start("s");
        mode.Queue(1);
        mode.Queue(2);
        mode.Queue(3);
        Frame(mode);
        Assert.Equal([1L], _loader.Requested);
        Assert.True(mode.CarLoading);
        // Delivering car 1 sends the request for car 2 within the same call, with no frame
        // between. The next Frame must not ask for car 3, because car 2 is still on its way.
        _loader.Deliver();
        Assert.Equal([1L, 2L], _loader.Requested);    // the next one goes out as soon as one arrives
        Frame(mode);
        Assert.Equal([1L, 2L], _loader.Requested);
        // The first call delivers car 2 and so requests car 3; the second then has car 3 to
        // deliver.
        _loader.Deliver();
        _loader.Deliver();
        Assert.Equal(["start s", "loaded 1", "loaded 2", "loaded 3"], mode.Log);
        Assert.Equal(3, mode.CarLoadedCount);
        Assert.False(mode.CarLoading);
    }

    [Fact]
    public void ReadyToFinishFiresOnceAfterTheCountdownAndNoLoadInFlight_ALoadThatFailsDoesNotHoldIt()
    {
        var mode = Mode("Race", SubScene("Race"));
        var ready = new List<string>();
        mode.OnGameModeReadyToFinish += ready.Add;
        mode.Start("s");
        mode.Queue(1);
        mode.Queue(2);
        mode.StartFinishing(0.5f, "RaceOver");
        mode.Queue(3);                                 // ignored while finishing
        // Six frames make 1.5 seconds, well past the countdown of 0.5, so only the open load can
        // be holding the event back.
        for (var i = 0; i < 6; i++)
            Frame(mode);
        Assert.Empty(ready);                           // car 1 is still loading
        // A failed load also counts as no longer in flight, and the next Update raises the event
        // with the reason given to BeginFinish.
        _loader.Fail();
        Frame(mode);
        Assert.Equal(["RaceOver"], ready);
        // More frames after the event show that it is not raised again.
        for (var i = 0; i < 6; i++)
            Frame(mode);
        Assert.Equal(["RaceOver"], ready);
        Assert.Equal([1L], _loader.Requested);         // the queued car 2 was dropped
        Assert.False(mode.ShouldHomeButtonBeActive());
    }

    [Fact]
    public void ACarArrivingAfterFinishIsDestroyed_PortalHooksReachOnlyAnActiveModeNotFinishing()
    {
        var mode = Mode("Race", SubScene("Race"));
        mode.Start("s");
        mode.Queue(7);
        mode.CarOnPortal(new TazuCarEvent("04AA", 7, 0, false, null, null, true, true));
        // Finishes with the load of car 7 still open. The late car is destroyed instead of
        // reaching OnCarLoaded, which would otherwise hand it to a mode that is over.
        mode.Finish();
        var car = _loader.Deliver();
        Frame(mode);
        Assert.False(car.IsAlive());
        Assert.DoesNotContain("loaded 7", mode.Log);
        // Car 8 arrives at a finished mode, so the log keeps only the portal line for 7.
        mode.CarOnPortal(new TazuCarEvent("04AA", 8, 0, false, null, null, true, true));
        Assert.Equal(["start s", "portal 7", "finished"], mode.Log);
    }
}
