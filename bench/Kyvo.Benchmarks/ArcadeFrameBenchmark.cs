/*
 * Measures how long the hoops game takes to step its physics and game logic in a headless host.
 * LaunchTwentyCars builds a new world, inventory, playspace, car template and game for every
 * iteration and launches the cars; SixtyFrames only steps that world; Shutdown ends it and removes
 * its folder. The three share the world, host and folder fields and depend on running in that
 * order. Stepping moves the cars on, so a single invocation per setup is what lets every iteration
 * start from a newly launched scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;
using Tazu;
using Velmora;

namespace Kyvo.Benchmarks;

/// <summary>
/// One whole headless frame of a hoops game with 20 launched cars in flight over the playspace's
/// solids and four hoop triggers: the game mode's frame (statistics, surplus, countdown), the
/// cars' wheels and rest rule, the physics step with its contacts and trigger entries. One
/// operation is 60 frames (a second of play); the budget for one frame is 15 % of a 16.7 ms frame (2.5 ms).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class ArcadeFrameBenchmark
{
    private const int Frames = 60;
    private string _folder = "";
    private World _world = null!;
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void LaunchTwentyCars()
    {
        // A new folder for each iteration keeps data saved by one run from being found by the
        // next.
        _folder = Directory.CreateTempSubdirectory("kyvo-arcade-").FullName;
        _world = new World(new WorldOptions { PersistentDataPath = _folder });
        _host = new HeadlessHost(_world);
        _world.AutoSimulation = true;
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        var definitions = new Definitions();
        definitions.CarSeries[CarSeries.D] = new CarSeriesDefinition { Series = CarSeries.D, Name = "D", RankCosts = [1, 2, 3, 4, 5], LevelPerformanceRatings = Enumerable.Range(1, 50).ToArray() };
        definitions.Cars[200] = new CarDefinition { APN = 200, Series = CarSeries.D, ProductSeries = 1, ProductSeason = 1, Scannable = true };
        // BackendManager is used here without a null check, so the ApplicationBehaviour has to be
        // added before this line.
        ApplicationBehaviour.BackendManager!.Definitions = definitions;
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        RoutineRunner.Create();
        // The apn 200 matches the car definition above, and the uid 0xA1 is the id that the launch
        // loop sends in its drive-by events.
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            """{"sessionCarsUpdate":{"update":0,"cars":[{"id":"car-a","uid":"0xA1","apn":200,"level":1,"rank":1}]}}""")!);

        foreach (var solid in HoopsPlayspace.Solids)
        {
            var o = new GameObject(solid.Name);
            o.Transform.Position = solid.Position;
            o.Transform.Rotation = solid.Rotation;
            var box = o.AddComponent<BoxCollider>();
            (box.Size, box.Friction, box.Bounce) = (solid.Size, solid.Friction, solid.Bounce);
        }
        var templates = new GameObject("Templates");
        // The parent is switched off before the shell is put under it, so the template stays
        // inactive in the hierarchy and does not join the simulation as a car of its own.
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

        var gameObject = new GameObject("Hoops");
        // The object stays inactive while its fields are filled, so the launch parameters, model
        // source, hoops and definition are in place when it is activated and Init runs.
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<GameModeBasketball>();
        (game._launchParameters._carTemplate, game._launchParameters._startLocator) = (shell, start);
        game._launchParameters._preloadCars = false;
        game.ModelSource = new ReadyModels();
        game._hoops = [new GameModeBasketball.HoopSet { _hoops = [Hoop(-21.5f, 3.8f), Hoop(-28.3f, 5f)] }, new GameModeBasketball.HoopSet { _hoops = [Hoop(-38f, 6f), Hoop(-46.5f, 8.6f)], _score = 10 }];
        game.SetGameDefinition(new PortalArcadeHoopsGameDefinition());
        gameObject.SetActive(true);
        game.Init();
        game.PortalArcadeStartGameplay();
        for (var i = 0; i < HoopsPlayspace.Cars; i++)
        {
            // Speeds climb by 0.055 a car: the first gets 0.9 and the twentieth 0.9 + 0.055 * 19 =
            // 1.945, which spreads the cars along the flight path.
            game.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = "0xA1", speed = 0.9f + 0.055f * i });
            // A car's length apart, as passes through the gates come.
            _host.RunFrames(8);
        }
        // A car that was refused or already removed would make the measured frames lighter, so the
        // setup fails instead of giving a flattering figure.
        if (game.ActiveCarCount != HoopsPlayspace.Cars)
            throw new InvalidOperationException($"{game.ActiveCarCount} cars flew, not {HoopsPlayspace.Cars}");
    }

    [Benchmark]
    public int SixtyFrames()
    {
        // No per-invoke divisor is set, so the reported time covers all 60 frames: 150 ms in the
        // results means 2.5 ms a frame.
        for (var i = 0; i < Frames; i++)
            _host.RunFrame();
        return Frames;
    }

    [IterationCleanup]
    public void Shutdown()
    {
        // The world is shut down first, so its data folder is not deleted while it is still
        // running.
        _world.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    private static GameObject Hoop(float x, float y)
    {
        var hoop = new GameObject("Hoop");
        hoop.Transform.Position = new Vector3(x, y, 0);
        var marker = hoop.AddComponent<GameModeBasketballMarker>();
        var ring = new GameObject("Trigger");
        ring.Transform.SetParent(hoop.Transform, worldPositionStays: false);
        var box = ring.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(1.2f, 2.8f, 3.4f), true);
        marker._hoopTrigger = ring.AddComponent<TriggerReporter>();
        return hoop;
    }

    /// <summary>A model made at once, as the cache hands out a loaded car.</summary>
    private sealed class ReadyModels : ICarModelSource
    {
        public AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(long apn)
        {
            // Success is set before the result is returned, so the game has no load to wait for;
            // apn 200 gets an empty object named Model200.
            var result = new AsyncRequestResult<LoadCarRoutineRequestResult>();
            result.SetSuccess(new LoadCarRoutineRequestResult { CarInstance = new GameObject($"Model{apn}") });
            return result;
        }
    }
}
