/*
 * Measures what one step of a complete two-car race costs. Setup bakes the track into a temporary
 * Resources folder, wires the cars, director and cameras together and plays 600 steps, so that
 * measuring begins in a race already under way. FullRaceStep moves the shared cars and cameras on
 * by one fixed step and FrameAtStepCap repeats it, so each call continues from the state the last
 * one left. Setup has to run first because it fills the fields, and cleanup deletes the folder it
 * recorded.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;
using Quasmir;
using Tazu;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// The whole race step of both cars on "MegaTrackRace1" on the game's gameplay definitions: the
/// touch and computer controllers, rubber banding, held boosters and kickers, both cars' visuals
/// with their body motions, particles, boost textures and skin on the game's effect rig, and both
/// follow cameras with their effects. Budgets: one step 2 % of a 16.7 ms frame (334 µs), a frame
/// at the step cap (three steps) 6 % (1 ms), neither allocating.
/// </summary>
[MemoryDiagnoser]
public class RaceFullStepBenchmark
{
    private const float Dt = 1f / 60f;
    private const int StepCap = 3;
    private Car _player = null!;
    private Car _opponent = null!;
    private GameplayCameraSystem _cameras = null!;
    private string _folder = "";

    [GlobalSetup]
    public void SetUpRace()
    {
        var content = RaceTrackLoader.RepositoryContent();
        var definitions = Path.Combine(content, "Resources", "Definitions", "Gameplay");
        // The five definitions are copied beside the reference tuning into the Extra folder, where
        // Definition finds them by file name without ".asset.json".
        var (world, track, folder) = RaceTrackLoader.Load("MegaTrackRace1", RaceTrackLoader.ReferenceTuningFile,
            Path.Combine(definitions, "BoosterDefinition.asset.json"), Path.Combine(definitions, "AIDefinition.asset.json"),
            Path.Combine(definitions, "RubberBandingDefinition.asset.json"), Path.Combine(definitions, "CameraDefinitions.asset.json"),
            Path.Combine(definitions, "CarVisualsEffectsDefinitions.asset.json"));
        _folder = folder;
        // The loader brings only the track and the listed data assets, so the rig's files must be
        // copied before "Race/Effects/CarBoostEffects" is loaded below.
        CopyFolder(Path.Combine(content, "Resources", "Race", "Effects"), Path.Combine(folder, "Race", "Effects"));
        var race = RaceTrackLoader.WholeTrackRace(track);
        var physics = Resources.Load<CarPhysicsDefinition>(RaceTrackLoader.ReferenceTuning)!;
        var booster = Definition<BoosterDefinition>("BoosterDefinition");
        var director = new GameplayDirector { race = race, raceStarted = true };
        SetField(director, "_cameraDefinitions", Definition<CameraDefinitions>("CameraDefinitions"));
        SetField(director, "_carVisualEffectsDefinitions", Definition<CarVisualsEffectsDefinitions>("CarVisualsEffectsDefinitions"));
        var rig = Resources.Load<GameObject>("Race/Effects/CarBoostEffects") ?? throw new InvalidOperationException("no car effect rig");
        // The numbers 600 and 640 are passed again to AICarController below; change them in both
        // places together.
        _player = NewCar(track, race, physics, booster, rig, 600, 0);
        _opponent = NewCar(track, race, physics, booster, rig, 640, 1);
        _player.AddCarController(new PlayerCarController(_player));
        _opponent.AddCarController(new AICarController(_opponent, Definition<AIDefinition>("AIDefinition"), track, race, 600, 640));
        _opponent.AddRubberBandingController(Definition<RubberBandingDefinition>("RubberBandingDefinition"), _player, false);
        director.playerCar = _player;
        director.opponentCar = _opponent;
        var lens = new GameObject("VirtualCarFollowerCamera").AddComponent<VirtualCamera>();
        // The camera system is built on the player's physics model, so this has to come after
        // NewCar.
        _cameras = new GameplayCameraSystem(_player.GetCarPhysicsModel()!, track, director.cameraUpdate, lens, null, null);

        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        // The finger rests at three quarters of the width (960 of 1280) and half the height (360
        // of 720). Nothing here lifts it again.
        world.Input.SetFinger(1, new Vector2(960f, 360f));
        // The world itself runs for just these two frames; from then on the steps call the cars
        // and cameras directly, so world frames are not part of the measured time.
        world.RunFrame(Dt);
        world.RunFrame(Dt);
        // The cars must be started before the warm-up, which covers 600 × 1/60 s, or ten simulated
        // seconds.
        StartCars();
        // Into a steady race: boosts and wall contacts have played their first motions once.
        for (var step = 0; step < 600; step++)
            FullRaceStep();
    }

    /// <summary>
    /// Copies the files directly inside the folder, not its subfolders. File.Copy throws if a
    /// target already exists, so the destination must not hold the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Reaches a non-public instance field by its name. The compiler can't check that name: after a
    /// rename in the target class the lookup gives null and setup throws.
    /// </summary>
    private static void SetField(object target, string name, object value)
        => target.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>
    /// Turns a null from Resources.Load into an exception that names the asset, so setup stops here
    /// and not later inside a car.
    /// </summary>
    private static T Definition<T>(string name) where T : ScriptableAsset
        => Resources.Load<T>($"{RaceTrackLoader.ExtraFolder}/{name}") ?? throw new InvalidOperationException($"no {name} in the benchmark's content");

    /// <summary>A car model as the race prepares one: a body, four wheel sockets and the effect rig, reparented and spawned.</summary>
    private static Car NewCar(TrackBehaviour track, RaceDefinition race, CarPhysicsDefinition physics, BoosterDefinition booster, GameObject rig, int pr, int lane)
    {
        // Lane 0 means the player throughout this method: it picks the RaceGameplayData argument,
        // the model's name and the flag given to SpawnEffects.
        var car = new Car(pr, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "bench" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, pr, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, physics);
        car.AddCarDropBoostController(track, booster, track.JumpsDefinition);
        car.AddCarBoostTriggerController(track.KickerDefinition?.trackKickerDatas, booster, race);
        var model = new GameObject(lane == 0 ? "PlayerCar" : "OpponentCar");
        model.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        model.AddComponent<MeshRenderer>();
        // The tree is the wheel root, one socket for each name in WheelNames, and one child in
        // each socket.
        var wheels = new GameObject(CarWheelConsts.WheelRootName);
        wheels.Transform.SetParent(model.Transform, false);
        foreach (var name in CarWheelConsts.WheelNames)
        {
            var socket = new GameObject(name);
            socket.Transform.SetParent(wheels.Transform, false);
            new GameObject("wheel").Transform.SetParent(socket.Transform, false);
        }
        // The rig goes under the model before the reparenting, because the particle and effect
        // components are looked up below the container's root afterwards.
        EngineObject.Instantiate(rig, model.Transform).Name = "Effects";
        var container = GameplayInitialiser.ReparentVisualsGameObject(model);
        container.rootObject!.GetComponentInChildren<CarParticleControllerBehaviour>(true)!.SpawnAllParticles(false);
        var effects = container.rootObject.GetComponentInChildren<CarVisualEffectsSystem>(true)!;
        effects.SpawnEffects(container.carBodyVisualsObject, lane == 0);
        // AddCarVisualsController comes first, since SetVisuals is called on the controller it
        // provides.
        car.AddCarVisualsController();
        car.GetCarVisualsController()!.SetVisuals(container);
        car.AddCarVisualEffectsSystem(effects);
        return car;
    }

    private void StartCars()
    {
        _player.GetCarController()!.StartCar();
        _opponent.GetCarController()!.StartCar();
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The cameras go last so that they follow the positions of this step. Returning the field of
    /// view gives the benchmark a used result.
    /// </summary>
    [Benchmark]
    public float FullRaceStep()
    {
        _player.Update(Dt);
        _opponent.Update(Dt);
        _cameras.LateUpdate(Dt);
        var model = _player.GetCarPhysicsModel()!;
        // Long runs would leave single-precision distances too coarse: start over now and then.
        if (model.Distance > 50000f)
        {
            // At 50,000 m neighbouring float values are about 4 mm apart. The player's distance
            // alone decides, but both cars restart together, and they need StartCars again after
            // Reset.
            _player.Reset();
            _opponent.Reset();
            StartCars();
        }
        return _cameras.PosData.fov;
    }

    /// <summary>
    /// The reported time covers all three steps, so compare it with the frame budget and not with
    /// the budget of one step.
    /// </summary>
    [Benchmark]
    public float FrameAtStepCap()
    {
        var fov = 0f;
        for (var step = 0; step < StepCap; step++)
            fov = FullRaceStep();
        return fov;
    }
}
