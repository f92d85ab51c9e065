using BenchmarkDotNet.Attributes;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// One fixed race step of both cars on "MegaTrackRace1", headless, on the reference tuning: each
/// car's physics model (all six modules on, bumps included), its telemetry and the placement of its
/// model on the track.
/// The budget is 1 % of a 16.7 ms frame (167 µs) and no allocation.
/// </summary>
[MemoryDiagnoser]
public class RaceStepBenchmark
{
    private const float Dt = 1f / 60f;
    private World _world = null!;
    private Car _player = null!;
    private Car _opponent = null!;
    private string _folder = "";

    [GlobalSetup]
    public void SetUpRace()
    {
        var (world, track, folder) = RaceTrackLoader.Load("MegaTrackRace1", RaceTrackLoader.ReferenceTuningFile);
        (_world, _folder) = (world, folder);
        var race = RaceTrackLoader.WholeTrackRace(track);
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 12f;
        var physics = Resources.Load<CarPhysicsDefinition>(RaceTrackLoader.ReferenceTuning)!;
        _player = SpeedRunCars.New(track, race, physics, booster, lane: 0);
        _opponent = SpeedRunCars.New(track, race, physics, booster, lane: 1);
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public float StepBothCars()
    {
        _player.Update(Dt);
        _opponent.Update(Dt);
        var model = _player.GetCarPhysicsModel()!;
        // Long runs would leave single-precision distances too coarse: start over now and then.
        if (model.Distance > 50000f)
        {
            _player.Reset();
            _opponent.Reset();
            SpeedRunCars.Start(_player);
            SpeedRunCars.Start(_opponent);
        }
        return model.Distance;
    }
}
