/*
 * Times the update calls of a marathon manager and its loaded challenges, apart from the rest of
 * the frame. Before each iteration the setup builds a new world with an application, one owned
 * car, a floor and ramp, and a marathon, then launches cars through the host's frames until all
 * are active. It leaves behind a list of delegates, which the benchmark calls in rounds without
 * stepping the host. Cleanup shuts the world down and removes its folder, so no iteration inherits
 * the boxes, cars or countdown of the one before.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;
using Tazu;
using Velmora;

namespace Kyvo.Benchmarks;

/// <summary>
/// The marathon's own per-frame work with its authored box set loaded (30 boxes) and 20 launched
/// cars in flight: the marathon's frame (launch statistics, surplus cars, the set's HUD rows, the
/// completion check, the countdown) and each challenge's check, without the physics step or
/// anything else of the frame. One operation is 60 frames (a second of play); the budget for one
/// frame is 1 % of a 16.7 ms frame (167 µs).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class MarathonChecksBenchmark
{
    private const int Frames = 60;
    /// <summary>
    /// CallUpdate is not public, so it is found by name; renaming it in Behaviour still compiles,
    /// but leaves this null and breaks the setup when the delegates are made.
    /// </summary>
    private static readonly MethodInfo CallUpdate = typeof(Behaviour).GetMethod("CallUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private string _folder = "";
    private World _world = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// The marathon's own update comes first, followed by one entry per challenge in the set.
    /// </summary>
    private Action[] _checks = [];

    [IterationSetup]
    public void LoadTheBoxSetAndLaunchTwentyCars()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(MarathonManager).Assembly);
        _folder = Directory.CreateTempSubdirectory("kyvo-marathon-").FullName;
        _world = new World(new WorldOptions { PersistentDataPath = _folder, ResourcesPath = MarathonBoxPlayspace.ResourcesPath });
        _host = new HeadlessHost(_world);
        _world.AutoSimulation = true;
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        var definitions = new Definitions();
        definitions.CarSeries[CarSeries.D] = new CarSeriesDefinition { Series = CarSeries.D, Name = "D", RankCosts = [1, 2, 3, 4, 5], LevelPerformanceRatings = Enumerable.Range(1, 50).ToArray() };
        // APN 200 ties the setup together: this definition, the owned car in the session update
        // and the launched car all refer to it.
        definitions.Cars[200] = new CarDefinition { APN = 200, Series = CarSeries.D, ProductSeries = 1, ProductSeason = 1, Scannable = true };
        ApplicationBehaviour.BackendManager!.Definitions = definitions;
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        RoutineRunner.Create();
        // The uid 0xA1 is the id that the drive-by events below carry, so the two must stay equal.
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            """{"sessionCarsUpdate":{"update":0,"cars":[{"id":"car-a","uid":"0xA1","apn":200,"level":1,"rank":1}]}}""")!);

        // Takes only the floor and the ramp, which are the first two solids; reordering that array
        // would change what the cars drive on.
        foreach (var solid in HoopsPlayspace.Solids.Take(2))
        {
            var o = new GameObject(solid.Name);
            o.Transform.Position = solid.Position;
            o.Transform.Rotation = solid.Rotation;
            var box = o.AddComponent<BoxCollider>();
            (box.Size, box.Friction, box.Bounce) = (solid.Size, solid.Friction, solid.Bounce);
        }
        var templates = new GameObject("Templates");
        // Being under an inactive parent keeps the shell template inactive in the hierarchy, so it
        // takes no part in the scene itself.
        templates.SetActive(false);
        var shell = new GameObject("CarShell");
        shell.Transform.SetParent(templates.Transform);
        var collider = shell.AddComponent<BoxCollider>();
        (collider.Size, collider.Friction) = (HoopsPlayspace.CarSize, 0.05f);
        shell.AddComponent<RigidBody>();
        shell.AddComponent<SlingshotCar>();
        var start = new GameObject("Start").Transform;
        start.Position = new Vector3(-2, 0.6f, 0);
        start.Rotation = Kyvo.Engine.Maths.Rotation.Euler(0, -90, 0);

        // A missing definition or collection ends in the exception below, while an empty challenge
        // list fails on the index.
        var authored = Resources.Load<PortalArcadeSlingshotGameDefinition>(PortalArcadeMetaStateContext.SlingshotControllerFunctor.DefinitionPath)?.ChallengeCollection?.Challenges[0]
            ?? throw new InvalidOperationException("no marathon definition");
        // The authored box set, asking for more boxes than it holds so it stays in play however the cars land.
        var boxes = new SlingshotChallengeDefinition { PlayspaceTemplatePath = authored.PlayspaceTemplatePath, RewardScore = authored.RewardScore, BoxesRequired = 31 };
        var definition = new PortalArcadeSlingshotGameDefinition { ChallengeCollection = new SlingshotChallengeCollectionDefinition { StartingTime = 60f, TimeAdditionPerChallenge = 15f, Challenges = [boxes] } };
        var gameObject = new GameObject("Slingshot");
        // The object stays inactive until its launch parameters, model source and definition are
        // in place, so activation finds the marathon configured.
        gameObject.SetActive(false);
        var marathon = gameObject.AddComponent<MarathonManager>();
        (marathon._launchParameters._carTemplate, marathon._launchParameters._startLocator) = (shell, start);
        (marathon._launchParameters._preloadCars, marathon._launchParameters._maximumActiveCars) = (false, HoopsPlayspace.Cars);
        marathon.ModelSource = new ReadyModels();
        marathon.PortalArcadeSetGameDefinition(definition);
        gameObject.SetActive(true);
        marathon.Init();
        marathon.PortalArcadeStartGameplay();
        // The challenge set is not ready at once, so frames run until it reports itself
        // initialised; launching and collecting the checks both need it.
        if (!_host.RunUntil(() => marathon.ChallengesManager?.ChallengeSet is { IsInitialised: true }, 120))
            throw new InvalidOperationException("the box set never loaded");
        // Speeds run from 0.9 to 1.09 in steps of 0.01. With 8 frames after each launch, the first
        // car has been under way for 160 frames when the last launch is done, which spreads the
        // cars along the course.
        for (var i = 0; i < HoopsPlayspace.Cars; i++)
        {
            // Slow passes, so the cars stay in the air and on the ground among the boxes.
            marathon.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = "0xA1", speed = 0.9f + 0.01f * i });
            _host.RunFrames(8);
        }
        // The maximum of active cars equals the number launched, so any other count means a launch
        // failed or a car was already removed, and the timing would cover a different load.
        if (marathon.ActiveCarCount != HoopsPlayspace.Cars)
            throw new InvalidOperationException($"{marathon.ActiveCarCount} cars flew, not {HoopsPlayspace.Cars}");
        var set = marathon.ChallengesManager!.ChallengeSet!;
        _checks = [Check(marathon), .. set.Challenges.Select(Check)];
    }

    /// <summary>
    /// Binding the method to its behaviour once lets the timed loop make plain delegate calls,
    /// without the cost of a reflective invoke on every check.
    /// </summary>
    private static Action Check(Behaviour behaviour) => CallUpdate.CreateDelegate<Action>(behaviour);

    [Benchmark]
    public int SixtyFramesOfChecks()
    {
        // The host is not run between rounds, so no physics step or other frame work enters the
        // figure.
        for (var frame = 0; frame < Frames; frame++)
            foreach (var check in _checks)
                check();
        return Frames;
    }

    [IterationCleanup]
    public void Shutdown()
    {
        // The world uses the folder as its data path, so it is shut down before the folder is
        // deleted.
        _world.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A model made at once, as the cache hands out a loaded car.</summary>
    private sealed class ReadyModels : ICarModelSource
    {
        /// <summary>
        /// The result is already successful when it is returned, so a launch has no model load to
        /// wait for; APN 200 yields an empty object named "Model200".
        /// </summary>
        public AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(long apn)
        {
            var result = new AsyncRequestResult<LoadCarRoutineRequestResult>();
            result.SetSuccess(new LoadCarRoutineRequestResult { CarInstance = new GameObject($"Model{apn}") });
            return result;
        }
    }
}
