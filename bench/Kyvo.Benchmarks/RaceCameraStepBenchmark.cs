using System.Reflection;
using BenchmarkDotNet.Attributes;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// One race step of both cars on "MegaTrackRace1" with the race camera after them: the standard and
/// the look-ahead follow cameras with their effects on the game's camera definitions, blended into
/// the virtual camera. The camera's share of the race step's budget (2 % of a 16.7 ms frame, 334 µs,
/// for the whole step) and no allocation.
/// </summary>
[MemoryDiagnoser]
public class RaceCameraStepBenchmark
{
    private const float Dt = 1f / 60f;
    private World _world = null!;
    private Car _player = null!;
    private Car _opponent = null!;
    private GameplayCameraSystem _cameras = null!;
    private string _folder = "";

    [GlobalSetup]
    public void SetUpRace()
    {
        var cameraFile = Path.Combine(RaceTrackLoader.RepositoryContent(), "Resources", "Definitions", "Gameplay", "CameraDefinitions.asset.json");
        var (world, track, folder) = RaceTrackLoader.Load("MegaTrackRace1", RaceTrackLoader.ReferenceTuningFile, cameraFile);
        (_world, _folder) = (world, folder);
        var race = RaceTrackLoader.WholeTrackRace(track);
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 12f;
        var physics = Resources.Load<CarPhysicsDefinition>(RaceTrackLoader.ReferenceTuning)!;
        var director = new GameplayDirector { race = race, raceStarted = true };
        typeof(GameplayDirector).GetField("_cameraDefinitions", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(director, Resources.Load<CameraDefinitions>(RaceTrackLoader.ExtraFolder + "/CameraDefinitions")!);
        _player = SpeedRunCars.New(track, race, physics, booster, lane: 0);
        _opponent = SpeedRunCars.New(track, race, physics, booster, lane: 1);
        var lens = new GameObject("VirtualCarFollowerCamera").AddComponent<VirtualCamera>();
        _cameras = new GameplayCameraSystem(_player.GetCarPhysicsModel()!, track, director.cameraUpdate, lens, null, null);
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public float StepCarsAndCamera()
    {
        _player.Update(Dt);
        _opponent.Update(Dt);
        _cameras.LateUpdate(Dt);
        var model = _player.GetCarPhysicsModel()!;
        if (model.Distance > 50000f)
        {
            _player.Reset();
            _opponent.Reset();
            SpeedRunCars.Start(_player);
            SpeedRunCars.Start(_opponent);
        }
        return _cameras.PosData.fov;
    }
}
