/*
 * Lets a test drive one game mode step by step and read back what it did. The constructor builds
 * the headless world, loads the scene and wires the sub-scene, voice and car records into the
 * mode, but leaves starting the mode to the test. From then on time passes through Frames, and
 * results come from the public objects, the reasons gathered in ReadyToFinish and the trace
 * queries. Dispose ends the mode before the world it lives in.
 */
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>
/// The shipped garage scene in a headless world with one drive-by mode on its sub-scene, spoken
/// lines in English and a car loader the test answers by hand. Frames run the mode as the shell will.
/// </summary>
internal sealed class ModeRig<TMode, TBehaviour> : IDisposable where TMode : TazuGameMode, new() where TBehaviour : TazuGameModeBehaviour
{
    public readonly float Step;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TMode Mode = new();
    public readonly TBehaviour Behaviour;
    public readonly TazuSubScene SubScene = new();
    public readonly TazuVOManager VO = new();
    public readonly TazuCarRecords Records = new();
    public readonly MemoryTraceSink Trace;
    public readonly FakeCarLoader Loader = new();
    public readonly List<string> ReadyToFinish = new();
    private readonly HeadlessWorld _headless;

    public ModeRig(float step = 1f / 60f)
    {
        Step = step;
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"), step);
        (World, Host, Trace) = (_headless.World, _headless.Host, _headless.TraceLog);
        // A fixed seed makes the engine's random choices repeat from one run to the next.
        Kyvo.Engine.Maths.EngineRandom.InitState(11);
        _headless.LoadScene("TAZU_Garage");
        Behaviour = World.FindObjectsOfType<TBehaviour>(includeInactive: true).Single();
        SubScene.Init(Behaviour.GetComponent<TazuSubSceneBehaviour>()!, controlSetActiveOnRoot: true);
        VO.Init(new GameObject("VO"), null);
        Assert.True(VO.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageDefinitionPrefix + "en-US"));
        Records.Init(null, null, null);
        Mode.Init(SubScene, Records, Loader, null, null, VO, null, null, null, null);
        Mode.OnGameModeReadyToFinish += reason => ReadyToFinish.Add(reason);
    }

    public void Dispose()
    {
        Mode.Finish();
        Mode.DeInit();
        _headless.Dispose();
    }

    /// <summary>
    /// The product number's last two digits end the uid, so 1000000007 gives 04A1B2C3D4E507, and
    /// numbers 100 apart share a uid.
    /// </summary>
    public static TazuCarEvent DriveBy(long apn, float speed) => new("04A1B2C3D4E5" + (apn % 100).ToString("00"), apn, speed, false, null, null, true, true);

    public static TazuCarEvent Placed(long apn) => new("04FFEEDDCCBB" + (apn % 100).ToString("00"), apn, 0f, false, "uri", "sig", true, true);

    public void Frames(int count, bool deliver = false)
    {
        for (var i = 0; i < count; i++)
        {
            // Answers at most one car request per frame, ahead of the mode's update so that the
            // same frame can use the car.
            if (deliver && Loader.Requests.Count > 0)
                Loader.Deliver();
            Mode.Update(Step, Step);
            VO.Update(Step);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.6 s at a step of 0.25 runs 3 frames.
    /// </summary>
    public void Seconds(float seconds, bool deliver = false) => Frames((int)MathF.Ceiling(seconds / Step), deliver);

    public IEnumerable<Dictionary<string, object?>> Events(string kind, string name)
        => Trace.OfKind(kind).Where(r => (string?)r["event"] == name);

    public IEnumerable<string> SpokenLines() => Trace.OfKind("vo").Where(r => (string?)r["action"] == "started").Select(r => (string)r["id"]!);}
