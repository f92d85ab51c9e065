/*
 * Builds a reactor game that can be played in a headless world, with references that a scene would
 * hold filled in by code. The constructor sets up the world, the player's cars and the game
 * object, but does not start the game. Playing starts it and waits for the preload, after which
 * Launch sends cars by one at a time. Frames and Seconds move time on, and completion events
 * gather in Completed in the order they arrive.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Game.Tests.backend.views;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;
using Tazu;
using Velmora;

namespace Kyvo.Game.Tests.arcade.reactor;

/// <summary>
/// A stepped world with the player's six physical cars "0xC0" … "0xC5" (products 300 … 305), a
/// reactor with two launch markers and an end location, and a car shell whose models come from a
/// stand-in that makes them at once. The drain is a constant per second unless a test shapes it.
/// </summary>
internal sealed class ReactorRig : IDisposable
{
    public const int CarCount = 6;

    private readonly TestFolder _folder = new();

    /// <summary>
    /// The world comes first because the objects made after it are given no world of their own.
    /// Definitions are handed to the backend before the inventory is attached and the cars are
    /// applied.
    /// </summary>
    public ReactorRig(float drainPerSecond = 0f, Action<ReactorBehaviour>? tune = null)
    {
        World = new World(new WorldOptions { PersistentDataPath = _folder.Root });
        Host = new HeadlessHost(World);
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        ViewWorld.Fill(Definitions);
        for (var i = 0; i < CarCount; i++)
            Definitions.Cars[Apn(i)] = new CarDefinition { APN = Apn(i), Series = CarSeries.D, ProductSeries = 1, ProductSeason = 1, Scannable = true, MiniCollection = "MC" };
        ViewWorld.Backend.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        PlayerInventory.Attach(ViewWorld.Backend, MainGameBoot.GameStartEvents);
        RoutineRunner.Create();
        // The cars arrive as a backend session update. Car 2, for example, gets the id car-2,
        // product 302 and uid 0xC2, and Launch names that uid in its event.
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, Enumerable.Range(0, CarCount).Select(i => ViewWorld.Car($"car-{i}", Apn(i), uid: Uid(i))).ToArray())}} }""");

        var templates = new GameObject("Templates");
        // The inactive parent keeps the shell asleep while the shell's own active flag stays on.
        templates.SetActive(false);
        var shell = new GameObject("CarShell");
        shell.Transform.SetParent(templates.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        shell.AddComponent<RigidBody>();
        shell.AddComponent<SlingshotCar>();
        var start = new GameObject("Start").Transform;
        start.Position = new Vector3(0, 1, 0);

        var game = new GameObject("Reactor");
        game.SetActive(false);
        Behaviour = game.AddComponent<ReactorBehaviour>();
        // Both difficulty curves get the same flat value, so the drain is drainPerSecond wherever
        // the game stands between its least and greatest difficulty.
        Behaviour._reactorMinDificultyCurve = AnimationCurve.Constant(0f, 1f, drainPerSecond);
        Behaviour._reactorMaxDificultyCurve = AnimationCurve.Constant(0f, 1f, drainPerSecond);
        Behaviour._reactorCars = [Marker("PadA", new Vector3(-10, 0, 0)), Marker("PadB", new Vector3(-10, 0, 5))];
        Behaviour._endCarLocation = new GameObject("EndCar").Transform;
        // Runs after the defaults above and before the object is switched on, so a test can
        // replace curves or markers before the game wakes with them.
        tune?.Invoke(Behaviour);
        Game = game.AddComponent<ReactorGameLogic>();
        Game._reactorBehaviour = Behaviour;
        Game._launchParameters._carTemplate = shell;
        Game._launchParameters._startLocator = start;
        Game._launchParameters._launchEffectAudioEvent = "";
        Game.ModelSource = Models;
        game.SetActive(true);
        Game.GameplayComplete += args => Completed.Add(args);
    }

    public static long Apn(int car) => 300 + car;

    public static string Uid(int car) => $"0xC{car}";

    public World World { get; }
    public HeadlessHost Host { get; }
    public Definitions Definitions { get; } = new();
    public ReactorBehaviour Behaviour { get; }
    public ReactorGameLogic Game { get; }
    public ArcadeRig.StandInModels Models { get; } = new();
    public List<PortalArcadeGameplayCompleteEventArgs> Completed { get; } = new();

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Rounds to the nearest frame at 60 a second: 0.1 s is 6 frames, and 1/120 s or less is none.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The game initialised and running, as the arcade starts it, once the player's cars are preloaded.</summary>
    public ReactorRig Playing()
    {
        Game.Init();
        Game.PortalArcadeStartGameplay();
        // Preloading spans frames, so the wait steps the host until it ends; a drive-by from
        // Launch then meets a game that is ready.
        Assert.True(Host.RunUntil(() => !Game.IsPreloading, 30));
        return this;
    }

    /// <summary>Drives a car by and waits for its launch.</summary>
    public SlingshotCar Launch(int car)
    {
        Frames(1);
        // The launch follows the drive-by some frames later, so the wait watches for the counter
        // to pass this value, not for a fixed number of frames. Once it has, the last car launched
        // is the one asked for.
        var before = Game.LaunchGetStats()._launchCounter;
        Game.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = Uid(car), speed = 0.5f });
        Assert.True(Host.RunUntil(() => Game.LaunchGetStats()._launchCounter > before, 10), "the car was never launched");
        return Game.LaunchGetLastCarLaunched()!;
    }

    private static ReactorCarMarker Marker(string name, Vector3 position)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = position;
        var locator = new GameObject(name + "Locator");
        // Without keeping its world position the locator has a local offset of zero, so it sits
        // exactly on its marker: PadB's is at (-10, 0, 5).
        locator.Transform.SetParent(marker.Transform, worldPositionStays: false);
        var component = marker.AddComponent<ReactorCarMarker>();
        component._launchLocator = locator.Transform;
        return component;
    }

    public void Dispose()
    {
        // The world keeps its persistent data in the folder, so it is shut down before the folder
        // goes.
        World.Shutdown();
        _folder.Dispose();
    }
}
