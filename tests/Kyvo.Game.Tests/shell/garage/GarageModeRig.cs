/*
 * Runs the garage scene for tests without the rest of the game: the constructor loads the scene,
 * fills the car records, and starts the save, voice and mode objects in the order they depend on
 * each other. After that, time passes only through Frame, which Frames, Seconds and RunUntil call.
 * A test sets the portal with Place or Lift and then runs frames so that the mode can react.
 * StartToCollection has to come before GoTo, because it is what starts the mode. The owner
 * disposes the rig to release its world.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Kyvo.TestSupport;
using Tazu;

namespace Kyvo.Game.Tests.shell.garage;

/// <summary>The shipped garage scene run by the garage game mode, cars delivered by a loader the test controls and a portal the test sets.</summary>
internal sealed class GarageModeRig : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly ShellWorld Shell = new(Step);
    public readonly FakeCarLoader Loader = new();
    public readonly Portal PortalState = new();
    public readonly TazuCarRecords Records = new();
    public readonly TazuSaveGame SaveGame = new(() => "en-US");
    public readonly TazuVOManager VO = new();
    public readonly TazuHardwareBackButton Back = new();
    public readonly TazuGarageGameMode Mode = new();
    public readonly TazuSubScene SubScene = new();
    public bool AutoDeliver = true;
    /// <summary>Runs each frame after the mode, before the world's frame (the screens the test puts over the garage).</summary>
    public Action<float>? AfterMode;
    public readonly List<GameObject> Delivered = new();

    /// <param name="beforeInit">changes the scene's data before the mode copies it</param>
    public GarageModeRig(long[] recordedCars, Action<TazuGarageGameModeBehaviour>? beforeInit = null)
    {
        SceneManager.LoadScene("TAZU_Garage");
        Shell.Host.RunFrame();
        // The search includes inactive objects, and Single throws unless exactly one sub-scene is
        // called Garage.
        var garage = Shell.World.FindObjectsOfType<TazuSubSceneBehaviour>(includeInactive: true).Single(b => b.GameObject.Name == "Garage");
        SubScene.Init(garage, controlSetActiveOnRoot: true);
        beforeInit?.Invoke(garage.GetComponent<TazuGarageGameModeBehaviour>()!);
        Records.Init(new(), new(), new());
        foreach (var apn in recordedCars)
            Records.AddOrUpdateCar("uid" + apn, apn, null, null);
        SaveGame.Init();
        VO.Init(Shell.Root, null);
        VO.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageDefinitionPrefix + "en-US");
        Mode.Init(SubScene, Records, Loader, PortalState, SaveGame, VO, null, null, Back, null);
        Mode.HasFocus = true;
    }

    public void Dispose() => Shell.Dispose();

    public void Frame()
    {
        // Loads are delivered before the mode's update, so a car asked for in one frame arrives at
        // the start of the next. With AutoDeliver off, the requests stay queued for the test.
        while (AutoDeliver && Loader.Requests.Count > 0)
            Delivered.Add(Loader.Deliver());
        Back.Update(Step);
        VO.Update(Step);
        Mode.Update(Step, Step);
        AfterMode?.Invoke(Step);
        Shell.Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>
    /// Rounds up to whole frames, so a part of a frame counts as one: 0.11 s is 6.6 steps and runs
    /// 7 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step));

    public bool RunUntil(Func<bool> done, float maxSeconds = 30f)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds runs no frame. The default 30 s allows about 1800 frames.
        for (var i = 0; i < maxSeconds / Step; i++)
        {
            if (done())
                return true;
            Frame();
        }
        return done();
    }

    /// <summary>Starts the mode for the first time and waits until the intro has handed over to the collection.</summary>
    public void StartToCollection()
    {
        Mode.Start("StartApp");
        Assert.True(RunUntil(() => Mode.ActiveHub == TazuGarageGameMode.Hub.Collection && !Mode.IsTransitioningBetweenHubs), "the intro never handed over");
    }

    public void GoTo(TazuGarageGameMode.Hub hub)
    {
        Assert.True(Mode.TryRequestHub(hub, "Button"));
        Assert.True(RunUntil(() => Mode.ActiveHub == hub && !Mode.IsTransitioningBetweenHubs), $"never reached {hub}");
    }

    /// <summary>
    /// The uid is built as in the constructor ("uid102" for 102), so a placed car matches its
    /// record.
    /// </summary>
    public void Place(long apn, bool supported = true) => PortalState.CarOnPortal = new TazuCarEvent("uid" + apn, apn, 0f, false, null, null, supported, true);

    public void Lift() => PortalState.CarOnPortal = TazuCarEvent.Invalid;

    /// <summary>
    /// Keeps only the lines that really started, in the order of the trace.
    /// </summary>
    public List<string> VOPlayed() => Shell.TraceLog.OfKind("vo").Where(r => (string?)r["action"] == "started").Select(r => (string)r["id"]!).ToList();

    public sealed class Portal : TazuReadablePortalState
    {
        public TazuCarEvent CarOnPortal { get; set; } = TazuCarEvent.Invalid;
        public bool InfraredGateABlocked { get; set; }
        public bool InfraredGateBBlocked { get; set; }
    }
}
