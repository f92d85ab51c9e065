using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// One fixed race step of both cars on "MegaTrackRace1" with everything that drives them: the
/// player's touch controller (a thumb held on the right half), the computer car's controller and
/// its rubber banding, both cars' held boosters and the track's kickers, on the game's gameplay
/// definitions and the reference tuning. The budget is 2 % of a 16.7 ms frame (334 µs) and no
/// allocation.
/// </summary>
[MemoryDiagnoser]
public class RaceControlledStepBenchmark
{
    private const float Dt = 1f / 60f;
    private Car _player = null!;
    private Car _opponent = null!;
    private string _folder = "";

    [GlobalSetup]
    public void SetUpRace()
    {
        var definitions = Path.Combine(RaceTrackLoader.RepositoryContent(), "Resources", "Definitions", "Gameplay");
        var (world, track, folder) = RaceTrackLoader.Load("MegaTrackRace1", RaceTrackLoader.ReferenceTuningFile,
            Path.Combine(definitions, "BoosterDefinition.asset.json"), Path.Combine(definitions, "AIDefinition.asset.json"),
            Path.Combine(definitions, "RubberBandingDefinition.asset.json"));
        _folder = folder;
        var race = RaceTrackLoader.WholeTrackRace(track);
        var physics = Resources.Load<CarPhysicsDefinition>(RaceTrackLoader.ReferenceTuning)!;
        var booster = Definition<BoosterDefinition>("BoosterDefinition");
        var ai = Definition<AIDefinition>("AIDefinition");
        var banding = Definition<RubberBandingDefinition>("RubberBandingDefinition");
        var director = new GameplayDirector { raceStarted = true };
        _player = NewCar(track, race, physics, booster, 600, 0);
        _opponent = NewCar(track, race, physics, booster, 640, 1);
        _player.AddCarController(new PlayerCarController(_player));
        _opponent.AddCarController(new AICarController(_opponent, ai, track, race, 600, 640));
        _opponent.AddRubberBandingController(banding, _player, false);
        director.playerCar = _player;
        director.opponentCar = _opponent;

        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        // The track scene brings the race's touch input.
        world.Input.SetFinger(1, new Vector2(960f, 360f));
        world.RunFrame(Dt);
        world.RunFrame(Dt);
        StartCars();
    }

    private static T Definition<T>(string name) where T : ScriptableAsset
        => Resources.Load<T>($"{RaceTrackLoader.ExtraFolder}/{name}") ?? throw new InvalidOperationException($"no {name} in the benchmark's content");

    private static Car NewCar(TrackBehaviour track, RaceDefinition race, CarPhysicsDefinition physics, BoosterDefinition booster, int pr, int lane)
    {
        var car = new Car(pr, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "bench" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, pr, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, physics);
        car.AddCarDropBoostController(track, booster, track.JumpsDefinition);
        car.AddCarBoostTriggerController(track.KickerDefinition?.trackKickerDatas, booster, race);
        car.AddCarVisualsController();
        car.GetCarVisualsController()!.RootObject = new GameObject(lane == 0 ? "PlayerCar" : "OpponentCar");
        return car;
    }

    private void StartCars()
    {
        _player.GetCarController()!.StartCar();
        _opponent.GetCarController()!.StartCar();
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public float StepControlledCars()
    {
        _player.Update(Dt);
        _opponent.Update(Dt);
        var model = _player.GetCarPhysicsModel()!;
        // Long runs would leave single-precision distances too coarse: start over now and then.
        if (model.Distance > 50000f)
        {
            _player.Reset();
            _opponent.Reset();
            StartCars();
        }
        return model.Distance;
    }
}
