using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>
/// The shipped garage scene in a headless world with one drive-by mode on its sub-scene, spoken
/// lines in English and a car loader the test answers by hand. Frames run the mode as the shell will.
/// </summary>
internal sealed class ModeRig<TMode, TBehaviour> : IDisposable where TMode : TazuGameMode, new() where TBehaviour : TazuGameModeBehaviour
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    public readonly float Step;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TMode Mode = new();
    public readonly TBehaviour Behaviour;
    public readonly TazuSubScene SubScene = new();
    public readonly TazuVOManager VO = new();
    public readonly TazuCarRecords Records = new();
    public readonly MemoryTraceSink Trace = new();
    public readonly List<(long Apn, Action<long, GameObject?>? Callback)> Requests = new();
    public readonly List<string> ReadyToFinish = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kyvo-modes-" + Guid.NewGuid().ToString("N"));
    private int _carNumber;

    public ModeRig(float step = 1f / 60f)
    {
        Step = step;
        StartScenes.RegisterComponentTypes();
        World = new World(new WorldOptions { ResourcesPath = Root, PersistentDataPath = _data });
        Host = new HeadlessHost(World, step);
        Kyvo.Engine.Diagnostics.Trace.Sink = Trace;
        Kyvo.Engine.Maths.EngineRandom.InitState(11);
        SceneManager.LoadScene("TAZU_Garage");
        Host.RunFrame();
        Behaviour = World.FindObjectsOfType<TBehaviour>(includeInactive: true).Single();
        SubScene.Init(Behaviour.GetComponent<TazuSubSceneBehaviour>()!, controlSetActiveOnRoot: true);
        VO.Init(new GameObject("VO"), null);
        Assert.True(VO.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageDefinitionPrefix + "en-US"));
        Records.Init(null, null, null);
        Mode.Init(SubScene, Records, new Loader(this), null, null, VO, null, null, null, null);
        Mode.OnGameModeReadyToFinish += reason => ReadyToFinish.Add(reason);
    }

    public void Dispose()
    {
        Mode.Finish();
        Mode.DeInit();
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    public static TazuCarEvent DriveBy(long apn, float speed) => new("04A1B2C3D4E5" + (apn % 100).ToString("00"), apn, speed, false, null, null, true, true);

    public static TazuCarEvent Placed(long apn) => new("04FFEEDDCCBB" + (apn % 100).ToString("00"), apn, 0f, false, "uri", "sig", true, true);

    public void Frames(int count, bool deliver = false)
    {
        for (var i = 0; i < count; i++)
        {
            if (deliver && Requests.Count > 0)
                Deliver();
            Mode.Update(Step, Step);
            VO.Update(Step);
            Host.RunFrame();
        }
    }

    public void Seconds(float seconds, bool deliver = false) => Frames((int)MathF.Ceiling(seconds / Step), deliver);

    public GameObject Deliver()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        var car = new GameObject($"Car {apn} #{++_carNumber}");
        new GameObject("Wheels").Transform.SetParent(car.Transform, false);
        callback?.Invoke(apn, car);
        return car;
    }

    public void Fail()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        callback?.Invoke(apn, null);
    }

    public IEnumerable<Dictionary<string, object?>> Events(string kind, string name)
        => Trace.OfKind(kind).Where(r => (string?)r["event"] == name);

    public IEnumerable<string> SpokenLines() => Trace.OfKind("vo").Where(r => (string?)r["action"] == "started").Select(r => (string)r["id"]!);

    private sealed class Loader(ModeRig<TMode, TBehaviour> rig) : ITazuCarLoader
    {
        public void RequestLoadCar(long apn, Action<long, GameObject?>? carInstantiatedCallback) => rig.Requests.Add((apn, carInstantiatedCallback));

        public bool IsCarElectric(long apn) => false;

        public bool IsCarSuppported(long apn) => apn > 0;

        public bool IsCarLicensed(long apn) => true;
    }
}
