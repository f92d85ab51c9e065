using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.App.Boot;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>The shipped garage scene in a headless world, its car controller fed by a car loader the test answers by hand.</summary>
internal sealed class GarageRig : IDisposable
{
    public const float Step = 1f / 60f;
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TazuGarageGameModeBehaviour Behaviour;
    public readonly TazuGarageCarController Controller = new();
    public readonly MemoryTraceSink Trace = new();
    public readonly List<(long Apn, Action<long, GameObject?>? Callback)> Requests = new();
    public readonly List<long> Requested = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kyvo-garage-" + Guid.NewGuid().ToString("N"));

    public GarageRig()
    {
        StartScenes.RegisterComponentTypes();
        World = new World(new WorldOptions { ResourcesPath = Root, PersistentDataPath = _data });
        Host = new HeadlessHost(World, Step);
        Kyvo.Engine.Diagnostics.Trace.Sink = Trace;
        SceneManager.LoadScene("TAZU_Garage");
        Host.RunFrame();
        Behaviour = World.FindObjectsOfType<TazuGarageGameModeBehaviour>().Single();
        Controller.Init(Behaviour, new Loader(this), Behaviour.CombustionToElectricCarAudioSwapList, 0, null);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    public GameObject CarStage => Behaviour.MainCarRootReplaceBehaviour!.GameObject;

    public GameObject Placeholder => Behaviour.MainCarRootReplaceBehaviour!.CarRootSceneObjectList[0]!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Controller.Update(Step);
            Host.RunFrame();
        }
    }

    public void RunUntil(TazuGarageCarController.State state, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && Controller.CurrentState != state; i++)
            Frames(1);
        Assert.Equal(state, Controller.CurrentState);
    }

    public GameObject Deliver()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        var car = new GameObject($"Car {apn}");
        var wheels = new GameObject("Wheels");
        wheels.Transform.SetParent(car.Transform, false);
        callback?.Invoke(apn, car);
        return car;
    }

    public void Fail()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        callback?.Invoke(apn, null);
    }

    /// <summary>Drives a car in and waits until it stands on the stage.</summary>
    public GameObject BringIn(long apn)
    {
        Controller.DesiredAPN = apn;
        Frames(1);
        var car = Deliver();
        RunUntil(TazuGarageCarController.State.CarInCentre);
        return car;
    }

    public IEnumerable<string> Events(string name)
        => Trace.Records.Where(r => r.Kind == "garage-car" && (string?)r.Fields["event"] == name)
            .Select(r => name == "state" ? (string)r.Fields["state"]! : name == "transition" ? (string)r.Fields["name"]! : r.Fields["apn"]!.ToString()!);

    private sealed class Loader(GarageRig rig) : ITazuCarLoader
    {
        public void RequestLoadCar(long apn, Action<long, GameObject?>? carInstantiatedCallback)
        {
            rig.Requests.Add((apn, carInstantiatedCallback));
            rig.Requested.Add(apn);
        }

        public bool IsCarElectric(long apn) => apn == 1000000101;

        public bool IsCarSuppported(long apn) => apn > 0;

        public bool IsCarLicensed(long apn) => true;
    }
}
