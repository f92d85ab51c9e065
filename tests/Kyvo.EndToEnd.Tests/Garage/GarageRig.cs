/*
 * Builds a headless world with the garage scene, and a car controller whose loads wait until a
 * test answers them. Time moves only through Frames, which the other helpers call, so a test
 * decides exactly how many frames lie between a wish, a delivery and a check. Events reads back
 * what has been traced so far.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.App.Boot;
using Kyvo.TestSupport;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>The shipped garage scene in a headless world, its car controller fed by a car loader the test answers by hand.</summary>
internal sealed class GarageRig : IDisposable
{
    /// <summary>
    /// The world and the controller share this step, so 60 frames are one second for both.
    /// </summary>
    public const float Step = 1f / 60f;
    private readonly HeadlessWorld _headless;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TazuGarageGameModeBehaviour Behaviour;
    public readonly TazuGarageCarController Controller = new();
    public readonly MemoryTraceSink Trace;
    /// <summary>
    /// The inner braces add to the loader's existing Electric collection and don't replace it.
    /// </summary>
    public readonly FakeCarLoader Loader = new() { Electric = { 1000000101 } };

    public GarageRig()
    {
        // The order matters: component types are registered before the scene is loaded, and the
        // controller is initialised last because it needs the behaviour found in that scene.
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"), Step);
        (World, Host, Trace) = (_headless.World, _headless.Host, _headless.TraceLog);
        _headless.LoadScene("TAZU_Garage");
        Behaviour = World.FindObjectsOfType<TazuGarageGameModeBehaviour>().Single();
        Controller.Init(Behaviour, Loader, Behaviour.CombustionToElectricCarAudioSwapList, 0, null);
    }

    public void Dispose() => _headless.Dispose();

    public GameObject CarStage => Behaviour.MainCarRootReplaceBehaviour!.GameObject;

    /// <summary>
    /// The list is read anew on each access, so a test sees what it holds at that moment.
    /// </summary>
    public GameObject Placeholder => Behaviour.MainCarRootReplaceBehaviour!.CarRootSceneObjectList[0]!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The controller goes first, so what it changes is in place when the world runs the
            // same frame.
            Controller.Update(Step);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// The state is tested before any frame runs, so a state that already holds returns at once;
    /// run a frame first if a new transition is due. The default limit is 20 seconds, after which
    /// the assertion fails.
    /// </summary>
    public void RunUntil(TazuGarageCarController.State state, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && Controller.CurrentState != state; i++)
            Frames(1);
        Assert.Equal(state, Controller.CurrentState);
    }

    /// <summary>Drives a car in and waits until it stands on the stage.</summary>
    public GameObject BringIn(long apn)
    {
        Controller.DesiredAPN = apn;
        // The controller asks for the car during this frame, so there is a request for Deliver to
        // answer.
        Frames(1);
        var car = Loader.Deliver();
        RunUntil(TazuGarageCarController.State.CarInCentre);
        return car;
    }

    /// <summary>
    /// The query is lazy and reads the trace each time it is enumerated. States and transitions
    /// give their names, other events the car number as text.
    /// </summary>
    public IEnumerable<string> Events(string name)
        => Trace.Records.Where(r => r.Kind == "garage-car" && (string?)r.Fields["event"] == name)
            .Select(r => name == "state" ? (string)r.Fields["state"]! : name == "transition" ? (string)r.Fields["name"]! : r.Fields["apn"]!.ToString()!);}
