using BenchmarkDotNet.Attributes;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// One fixed race step of both cars on "MegaTrackRace1", headless: each car's physics model (all
/// six modules on, bumps included), its telemetry and the placement of its model on the track.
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
        var (world, track, folder) = RaceTrackLoader.Load("MegaTrackRace1");
        (_world, _folder) = (world, folder);
        var race = ScriptableAsset.CreateInstance<RaceDefinition>();
        race.startDistance = 20f;
        race.endDistance = track.FullTrackDistance - 20f;
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 12f;
        var physics = Tuning();
        _player = NewCar(track, race, physics, booster, lane: 0);
        _opponent = NewCar(track, race, physics, booster, lane: 1);
    }

    private static Car NewCar(TrackBehaviour track, RaceDefinition race, CarPhysicsDefinition physics, BoosterDefinition booster, int lane)
    {
        var car = new Car(60, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "bench" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, 60, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, physics);
        car.AddCarVisualsController();
        car.GetCarVisualsController()!.RootObject = new GameObject(lane == 0 ? "PlayerCar" : "OpponentCar");
        Start(car);
        return car;
    }

    private static void Start(Car car)
    {
        var model = car.GetCarPhysicsModel()!;
        model.SpeedModule.activateSpeedPhysics = true;
        model.SpeedModule.CurrentSpeed = model.Definition.speedPhysics.normalSpeed;
        car.Start();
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
            Start(_player);
            Start(_opponent);
        }
        return model.Distance;
    }

    /// <summary>A playable tuning with every module switched on.</summary>
    private static CarPhysicsDefinition Tuning()
    {
        var d = ScriptableAsset.CreateInstance<CarPhysicsDefinition>();
        (d.minPR, d.maxPR, d.minAccelerationPR, d.maxAccelerationPR) = (0, 100, 2f, 8f);
        var s = d.steeringPhysics;
        (s.inputSteerForce, s.insideCurvePushbackLinearScalar, s.insideCurvePushbackSquaredScalar) = (0.02f, 0.5f, 0.2f);
        (s.trackCurveThreshold, s.trackCurveSteeringScalar, s.trackCurveSteeringThreshold) = (0.002f, 20f, 0.1f);
        (s.inputSteerFeedbackAngle, s.inputSteerFeedbackEase, s.inputCornerSteerYaw, s.inputCornerSteerYawEase) = (8f, 0.1f, 0.5f, 0.1f);
        (s.hitPenaltyDeceleration, s.wallHitDecelerationTime, s.wallHitBounceStrength, s.wallHitBounceFalloffTime) = (5f, 0.5f, 0.05f, 0.3f);
        (s.wallGrindSteeringHelp, s.carBBWidth, s.hStrengthBoost, s.hDampingBoost) = (1f, 2f, 0.01f, 0.9f);
        var h = d.horizontalPhysics;
        (h.enableHorizontal, h.hDamping, h.hStrength, h.enableHorizontalBump, h.hBumpP, h.hBumpForce) = (true, 0.9f, 0.005f, true, 0.01f, 0.01f);
        var v = d.verticalPhysics;
        (v.enableVertical, v.vDamping, v.vForce, v.vStrength, v.vBounce, v.enableVerticalBump, v.vBumpP, v.vBumpForce) = (true, 0.8f, 5f, 0.1f, 0.3f, true, 0.02f, 0.01f);
        var y = d.yawPhysics;
        (y.enableYaw, y.yawDamping, y.yawForce, y.yawStrength, y.yawLimit, y.yawScale, y.centreOfMass) = (true, 0.8f, 100f, 0.1f, 20f, 1f, 1f);
        (y.enableYawBump, y.yawBumpP, y.yawBumpForce, y.yawWidthFade) = (true, 0.01f, 0.5f, 1f);
        (d.gravityPhysics.accelerationFromGravity, d.gravityPhysics.decelerationFromGravity, d.gravityPhysics.decelerationSlopeThreshold) = (5f, 5f, 0.05f);
        var p = d.speedPhysics;
        (p.carDeceleration, p.speedSoftLimit, p.minSpeed, p.minSpeedFTUE, p.normalSpeed) = (1f, 70f, 20f, 15f, 40f);
        (p.windResistanceScalar, p.windResistanceScalarCapper, p.insideLineScalar) = (0.005f, 0.05f, 0.5f);
        return d;
    }
}
