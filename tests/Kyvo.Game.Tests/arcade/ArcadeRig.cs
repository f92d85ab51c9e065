/*
 * Sets up the arcade for tests and drives a game mode through preloading, launches and hoop hits.
 * The constructor builds the world and the player's data first, then the floor, car shell and
 * start locator, and last the game mode, which is switched on only once it is configured. Tests
 * usually call Playing, then Launch with a car's uid, and Enter to report a hit. Results are read
 * from Mode, from Completed and from the load counts in Models.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Game.Tests.backend.views;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;
using Tazu;
using Velmora;

namespace Kyvo.Game.Tests.arcade;

/// <summary>
/// A stepped world with the application, the small definitions of the view tests, the player's two
/// physical cars "0xA1" (product 200) and "0xB2" (201), and a hoops playspace: a floor, a launch
/// locator and a car shell whose models come from a stand-in that makes them at once.
/// </summary>
internal sealed class ArcadeRig : IDisposable
{
    public const string CarA = "0xA1";
    public const string CarB = "0xB2";

    private readonly TestFolder _folder = new();

    /// <summary>
    /// A mode made by the factory replaces the hoops game. Unless it is itself a hoops mode, the
    /// initial time and the hoop sets are not used.
    /// </summary>
    public ArcadeRig(float initialTime = 60f, int hoopSets = 0, Func<GameObject, GameMode>? mode = null)
    {
        World = new World(new WorldOptions { PersistentDataPath = _folder.Root });
        Host = new HeadlessHost(World);
        World.AutoSimulation = true;
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        ViewWorld.Fill(Definitions);
        // The backend and the localisation use this same Definitions object, so a test can change
        // it after the rig is built.
        ViewWorld.Backend.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        PlayerInventory.Attach(ViewWorld.Backend, MainGameBoot.GameStartEvents);
        RoutineRunner.Create();
        // Applied after the inventory is attached, so that the two cars arrive as an update it can
        // take in.
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("car-a", ViewWorld.PhysicalA, uid: CarA), ViewWorld.Car("car-b", ViewWorld.PhysicalB, uid: CarB))}} }""");

        var floor = new GameObject("Collider Plane");
        // The floor is 1 high and centred at -0.5, which puts its upper face at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        Shell = new GameObject("CarShell");
        // Placed under the inactive parent before its components are added, so the template itself
        // does not take part in the simulation while its own active flag stays on.
        Shell.Transform.SetParent(templates.Transform);
        Shell.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        Shell.AddComponent<RigidBody>();
        Shell.AddComponent<SlingshotCar>();
        Start = new GameObject("Start").Transform;
        Start.Position = new Vector3(0, 1, 0);
        // Turned a quarter about the vertical axis to face negative x, where the hoops stand.
        Start.Rotation = Kyvo.Engine.Maths.Rotation.Euler(0, -90, 0);

        var game = new GameObject("Hoops");
        // Kept inactive while the fields are filled in, so the mode does not wake up with its
        // template, locator and model source missing.
        game.SetActive(false);
        Mode = mode?.Invoke(game) ?? game.AddComponent<GameModeBasketball>();
        Mode._launchParameters._carTemplate = Shell;
        Mode._launchParameters._startLocator = Start;
        Mode._launchParameters._launchEffectAudioEvent = "";
        Mode._launchParameters._horizontalRange = 0f;
        Mode.ModelSource = Models;
        if (Mode is GameModeBasketball hoops)
        {
            // Each set has two hoops 5 apart, and the sets are 10 apart. Set 0 is at x -10 and -15
            // and scores 5; set 1 is at -20 and -25 and scores 10.
            hoops._hoops = Enumerable.Range(0, hoopSets).Select(set => new GameModeBasketball.HoopSet
            {
                _hoops = [Hoop($"Hoop{set}a", new Vector3(-10 - 10 * set, 1, 0)), Hoop($"Hoop{set}b", new Vector3(-15 - 10 * set, 1, 0))],
                _score = 5 * (set + 1),
            }).ToArray();
            hoops.SetGameDefinition(new PortalArcadeHoopsGameDefinition { InitialTime = initialTime });
        }
        game.SetActive(true);
        Mode.GameplayComplete += args => Completed.Add(args);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Definitions Definitions { get; } = new();
    public GameObject Shell { get; }
    public Transform Start { get; }
    public GameMode Mode { get; }
    /// <summary>
    /// The cast throws if the rig was built with a mode that is not the hoops game.
    /// </summary>
    public GameModeBasketball Game => (GameModeBasketball)Mode;
    public StandInModels Models { get; } = new();
    /// <summary>
    /// Collects each completion event, so tests can check how often the game ended as well as with
    /// what.
    /// </summary>
    public List<PortalArcadeGameplayCompleteEventArgs> Completed { get; } = new();

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Rounded to whole frames at 60 a second, so 0.5 s is 30 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The game initialised and running, as the arcade starts it.</summary>
    public ArcadeRig Playing()
    {
        // Preloading must end within 30 frames, so a test that sets a longer LoadFrames fails in
        // this method.
        Mode.Init();
        Mode.PortalArcadeStartGameplay();
        // Drive-bys while the player's cars preload are dropped.
        Assert.True(Host.RunUntil(() => !Mode.IsPreloading, 30));
        return this;
    }

    /// <summary>
    /// Hands the event straight to the mode and runs no frame, so the launch may still be pending
    /// on return.
    /// </summary>
    public void DriveBy(string uid, float speed = 0.5f) => Mode.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed });

    /// <summary>Drives a car by and waits for its launch.</summary>
    public SlingshotCar Launch(string uid, float speed = 0.5f)
    {
        // A frame apart, so each car is the latest launched when it flies.
        Frames(1);
        // Read before the drive-by, so that only a launch made after it ends the wait.
        var before = Mode.LaunchGetStats()._launchCounter;
        DriveBy(uid, speed);
        Assert.True(Host.RunUntil(() => Mode.LaunchGetStats()._launchCounter > before, 10), "the car was never launched");
        return Mode.LaunchGetLastCarLaunched()!;
    }

    /// <summary>
    /// Valid for a set below the hoopSets given to the constructor and for hoop 0 or 1.
    /// </summary>
    public TriggerReporter HoopTrigger(int set, int hoop) => Game._hoops[set]._hoops[hoop]!.GetComponent<GameModeBasketballMarker>()!._hoopTrigger!;

    /// <summary>Tells a hoop's trigger the car entered it, as the physics step does.</summary>
    public static void Enter(TriggerReporter trigger, SlingshotCar car)
        => trigger.SendMessage("OnTriggerEnter", car.GetComponent<Collider>());

    private static GameObject Hoop(string name, Vector3 position)
    {
        var hoop = new GameObject(name);
        hoop.Transform.Position = position;
        var marker = hoop.AddComponent<GameModeBasketballMarker>();
        var ring = new GameObject(name + "Ring");
        // Keeping the local position puts the ring at its hoop instead of at the world's origin.
        ring.Transform.SetParent(hoop.Transform, worldPositionStays: false);
        var box = ring.AddComponent<BoxCollider>();
        // A trigger reports the cars that enter it without stopping them.
        box.IsTrigger = true;
        marker._hoopTrigger = ring.AddComponent<TriggerReporter>();
        return hoop;
    }

    public void Dispose()
    {
        // The world goes first, because its persistent data path lies in the folder deleted next.
        World.Shutdown();
        _folder.Dispose();
    }

    /// <summary>Models made at once, counted by product number; a product number in <see cref="Failing"/> cannot be loaded.</summary>
    internal sealed class StandInModels : ICarModelSource
    {
        /// <summary>
        /// Counts requests rather than successes: a load that fails is counted too.
        /// </summary>
        public Dictionary<long, int> Loads { get; } = new();
        public HashSet<long> Failing { get; } = new();

        /// <summary>Frames a load takes; 0 answers at once.</summary>
        public int LoadFrames { get; set; }

        public AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(long apn)
        {
            // With LoadFrames at 0 the result is already complete when the caller receives it.
            // Otherwise a routine completes it later, so tests can cover both orders.
            var result = new AsyncRequestResult<LoadCarRoutineRequestResult>();
            Loads[apn] = Loads.GetValueOrDefault(apn) + 1;
            if (LoadFrames > 0)
                RoutineRunner.StartRoutine(Answer(result, apn, LoadFrames));
            else
                Answer(result, apn);
            return result;
        }

        /// <summary>
        /// The frame count is passed in, so changing LoadFrames later does not affect a load
        /// already under way.
        /// </summary>
        private System.Collections.IEnumerator Answer(AsyncRequestResult<LoadCarRoutineRequestResult> result, long apn, int frames)
        {
            for (var i = 0; i < frames; i++)
                yield return null;
            Answer(result, apn);
        }

        private void Answer(AsyncRequestResult<LoadCarRoutineRequestResult> result, long apn)
        {
            // Looked up when the answer is given, so a number added to Failing during a delayed
            // load still makes that load fail. Each success creates a new object, even for the
            // same product.
            if (Failing.Contains(apn))
                result.SetFailure("no such car");
            else
                result.SetSuccess(new LoadCarRoutineRequestResult { CarInstance = new GameObject($"Model{apn}") });
        }
    }
}
