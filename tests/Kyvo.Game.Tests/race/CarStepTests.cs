/*
 * Steps a whole car at a fixed rate over small synthetic tracks and checks distance, speed,
 * steering, jumps, corners and the race statistics. Each test makes a World, takes a quiet physics
 * definition from RaceTrackFixture and changes only the values it needs, then builds the car
 * through NewCar and calls Update in a loop. Most expected numbers follow from one rule: a step
 * moves the car by the speed the previous step left, so a car starting at rest stays put for its
 * first step. Tests reach into the physics modules directly to set up speed, wall contact or
 * boost.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class CarStepTests
{
    /// <summary>
    /// With this step, 60 metres per second is one metre a step, which keeps the expected distances
    /// easy to work out.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds one steering value for the whole test and never asks for a boost, so the steering seen
    /// on the model has a single source.
    /// </summary>
    private sealed class SteadyInput(float steering) : ICarInput
    {
        public void StartCar() { }
        public void Update(float dt) { }
        public float Steering() => steering;
        public bool Boost() => false;
    }

    /// <summary>
    /// Lane 0 is the player's car and gets the carID "player"; another lane gets null. The physics
    /// model is added here, so callers can use GetCarPhysicsModel at once.
    /// </summary>
    private static Car NewCar(ITrack track, IRace race, CarPhysicsDefinition definition, int lane = 0, TrackCornerMarkup[]? corners = null,
        TrackJumpsDefinition? jumps = null, BoosterDefinition? booster = null)
    {
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "player" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, 50, corners, booster, jumps, definition);
        return car;
    }

    [Fact]
    public void TheCarMovesByLastStepsSpeed_AndTheOverrideHoldsTheSpeedBoostingOrNot()
    {
        // Only the effect of constructing the World is wanted, so the result is discarded. It is
        // made before the assets and cars of the test.
        _ = new World();
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 60f;
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 100f;
        var car = NewCar(Track(Straight(1000f, 1000)), Race(10f, 900f), definition, booster: booster);
        var model = car.GetCarPhysicsModel()!;

        car.Update(Dt);
        // The car began at rest, so the first step leaves it at 10 and only sets the speed to 60.
        Assert.Equal(10f, model.Distance);
        Assert.Equal(60f, model.SpeedModule.CurrentSpeed);
        model.BoostModule.Boost(5f);
        car.Update(Dt);
        car.Update(Dt);
        // Two more steps at 60 add one metre each. The boost with acceleration 100 is running, yet
        // distance and speed show no trace of it.
        Assert.Equal(12f, model.Distance, 4);
        Assert.Equal(60f, model.SpeedModule.CurrentSpeed);
        Assert.Equal(new Vector3(0f, 0f, 12f), model.Position);
        Assert.Equal(-7f, model.CentreOffset);
        Assert.Equal(2.5f, model.UsableTrackWidth);
    }

    /// <summary>
    /// The lap is 100 long, so 112 becomes 12 and -83 becomes 17. At 17 both corners match and A
    /// wins by being listed first; 10 and 30 lie on an edge and match nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, "")]
    [InlineData(12f, "A")]
    [InlineData(17f, "A")]
    [InlineData(25f, "B")]
    [InlineData(30f, "")]
    [InlineData(112f, "A")]
    [InlineData(-83f, "A")]
    public void CornersMatchOnTheLapDistance_StrictlyInside_TheFirstListedWinning(float distance, string corner)
    {
        _ = new World();
        TrackCornerMarkup[] corners = [new() { name = "A", distanceStart = 10f, distanceEnd = 20f }, new() { name = "B", distanceStart = 15f, distanceEnd = 30f }];
        var car = NewCar(Track(Circle(100f, 400)), Race(0f, 90f), QuietPhysics(), corners: corners);
        var model = car.GetCarPhysicsModel()!;
        model.RouteFollower.SetPosition(distance);
        car.Update(Dt);
        Assert.Equal(corner, model.CurrentCorner?.name ?? "");
    }

    /// <summary>
    /// The jump spans 10 to 30, so 20 is in the air and 40 is on the ground. The controller gives
    /// 0.7 in both cases; only CurrentSteer drops to 0 in the air.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, true)]
    [InlineData(40f, 0.7f, false)]
    public void InTheAirTheCarDoesNotSteer_ButItsWheelsStillFollowTheController(float distance, float steer, bool airborne)
    {
        _ = new World();
        var jumps = ScriptableAsset.CreateInstance<TrackJumpsDefinition>();
        jumps.jumpSections = [new JumpSection { normalJump = new JumpCurve { from = 10f, to = 30f, maxHeight = 1f } }];
        var car = NewCar(Track(Straight(100f, 200), jumps), Race(0f, 90f), QuietPhysics(), jumps: jumps);
        car.AddCarController(new SteadyInput(0.7f));
        var model = car.GetCarPhysicsModel()!;
        model.RouteFollower.SetPosition(distance);
        car.Update(Dt);
        Assert.Equal(airborne, model.IsJumping);
        Assert.Equal(steer, model.CurrentSteer);
        Assert.Equal(0.7f, model.CurrentVisualSteering);
    }

    [Fact]
    public void TheComputerCarCanBePinnedToThePlayersDistance_OfTheSameStep()
    {
        _ = new World();
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 30f;
        definition.overrideAIPosition = true;
        definition.aiPositionOverride = 5f;
        var track = Track(Straight(1000f, 1000));
        var race = Race(100f, 900f);
        var director = new GameplayDirector();
        // Neither car is handed the other; the player's car is registered with the director before
        // the opponent takes its first step.
        director.playerCar = NewCar(track, race, definition);
        var opponent = NewCar(track, race, definition, lane: 1);
        for (var step = 0; step < 3; step++)
        {
            // The player is updated first so the opponent reads this step's distance. In the
            // reverse order it would trail one step behind and end at 105.5 instead of 106.
            director.playerCar.Update(Dt);
            opponent.Update(Dt);
        }
        // Three steps at 30 metres per second, the first without movement, give 2 × 0.5 = 1 metre.
        Assert.Equal(101f, director.playerCar.GetCarPhysicsModel()!.Distance, 4);
        Assert.Equal(106f, opponent.GetCarPhysicsModel()!.Distance, 4);
        Assert.Equal(7f, opponent.GetCarPhysicsModel()!.CentreOffset);
        // Both cars share this definition, and Boosting follows the change without another step,
        // but only for the opponent.
        definition.overrideAIBoost = true;
        Assert.True(opponent.GetCarPhysicsModel()!.Boosting);
        Assert.False(director.playerCar.GetCarPhysicsModel()!.Boosting);
    }

    [Fact]
    public void TheFirstBoostStepIsNotCounted_AndALongWallContactIsOneCrash()
    {
        _ = new World();
        var definition = QuietPhysics();
        var car = NewCar(Track(Straight(1000f, 1000)), Race(0f, 900f), definition, booster: ScriptableAsset.CreateInstance<BoosterDefinition>());
        var model = car.GetCarPhysicsModel()!;
        model.SpeedModule.CurrentSpeed = 6f;
        // The boost time is given as a multiple of the step so that it covers exactly three steps.
        model.BoostModule.Boost(3f * Dt);
        var horizontal = model.physicsModules.horizontal;
        horizontal.horizontalOffset = 1.5f;
        for (var step = 0; step < 10; step++)
        {
            // The sideways speed is set again before each step to keep the car pressed against the
            // wall, which makes the ten steps one unbroken contact.
            horizontal.horizontalVelocity = 0.2f;
            car.Update(Dt);
        }
        var data = car.CarRaceGameplayData!;
        // Boosting for three steps, the first not counted; against the wall from the first step, seen from the second.
        Assert.Equal(2 * 6f * Dt, data.boostDistance, 5);
        Assert.Equal(1, data.crashes);
        // At 6 metres per second a step covers 0.1 metres, so the nine counted steps give 0.9.
        Assert.Equal(9 * 6f * Dt, data.crashDistance, 4);
        Assert.Equal(0f, data.topSpeedReached);
    }

    [Fact]
    public void WhereTheTrackCannotAnswer_TheCarStaysAtItsLastGoodSample()
    {
        _ = new World();
        // The table holds two samples, at Z 0 and Z 50, so any distance beyond 50 has no sample to
        // answer it.
        var shortTable = new TrackSplineSamples([0, 0, 0, 0, 0, 50], [0, 1, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1], 1, 100f, [0f, 50f],
            Enumerable.Repeat((ushort)0, 100).ToArray(), 0, 0, 0);
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 600f;
        var car = NewCar(Track(shortTable), Race(40f, 90f), definition);
        var model = car.GetCarPhysicsModel()!;
        car.Update(Dt);
        car.Update(Dt);
        Assert.Equal(50f, model.Distance, 4);
        car.Update(Dt);
        // At 600 metres per second a step covers 10 metres: the car stands at 40, then 50, then
        // 60. The distance runs on past the table while the position stays at Z 50.
        Assert.Equal(60f, model.Distance, 4);
        Assert.Equal(50f, model.Position.Z, 4);
    }

    [Fact]
    public void AResetPutsTheCarBackOnTheStartLine_KeepingWhatTheModulesCarryOver()
    {
        _ = new World();
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 60f;
        var car = NewCar(Track(Straight(1000f, 1000)), Race(10f, 900f), definition);
        var model = car.GetCarPhysicsModel()!;
        for (var step = 0; step < 5; step++)
            car.Update(Dt);
        // These values are changed from their starting state so that the checks below can tell
        // what Reset clears from what it keeps.
        model.physicsModules.horizontal.drifting = true;
        car.CarRaceGameplayData!.crashes = 3;
        // Started is set first; otherwise the final check on it would hold without Reset doing
        // anything.
        car.Start();
        car.Reset();
        Assert.Equal(10f, model.CurrentDistance);
        Assert.Equal(new Vector3(0f, 0f, 10f), model.Position);
        Assert.Equal(0f, model.SpeedModule.CurrentSpeed);
        Assert.False(model.SpeedModule.activateSpeedPhysics);
        Assert.True(model.physicsModules.horizontal.drifting);
        // The data is read from the car again after the reset, so the check holds whether the
        // object was cleared or replaced. The carID has to survive either way.
        Assert.Equal(0, car.CarRaceGameplayData.crashes);
        Assert.Equal("player", car.CarRaceGameplayData.carID);
        Assert.False(car.Started);
    }

    /// <summary>
    /// The race starts at 50 with a rampEndDelta of 10. At 45 the body is put down to the track's
    /// height of 0; at 35, and at 49.95 just short of the start, it keeps its height of 2.
    /// </summary>
    [Theory]
    [InlineData(45f, 2f, 0f)]
    [InlineData(49.95f, 2f, 2f)]
    [InlineData(35f, 2f, 2f)]
    public void BeforeTheStartTheBodyIsHeldOnTheRamp_WhileItLiesOnIt(float z, float height, float heightAfter)
    {
        _ = new World();
        var car = NewCar(Track(Straight(1000f, 1000)), Race(50f, 900f, rampEndDelta: 10f), QuietPhysics());
        car.AddCarVisualsController();
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(0f, height, z);
        // The root object is supplied by hand, as its position is all that this test sets and
        // reads.
        car.GetCarVisualsController()!.RootObject = root;
        car.ForceCarToStickToTrackHeightPreRace();
        Assert.Equal(heightAfter, root.Transform.Position.Y, 4);
        Assert.Equal(z, root.Transform.Position.Z, 4);
    }

    /// <summary>A car with a jump at 100–120 m (boosted arc to 140 m), losing 1 m/s a step on the ground, gaining 1 m/s a step boosting.</summary>
    private static Car JumpingCar(float start)
    {
        _ = new World();
        var jumps = ScriptableAsset.CreateInstance<TrackJumpsDefinition>();
        jumps.jumpSections = [new JumpSection { normalJump = new JumpCurve { from = 100f, to = 120f, maxHeight = 2f }, boostJump = new JumpCurve { from = 100f, to = 140f, maxHeight = 3f } }];
        var definition = QuietPhysics();
        definition.speedPhysics.carDeceleration = 60f;
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 60f;
        var car = NewCar(Track(Straight(1000f, 2000), jumps), Race(start, 900f), definition, jumps: jumps, booster: booster);
        var model = car.GetCarPhysicsModel()!;
        model.SpeedModule.activateSpeedPhysics = true;
        model.SpeedModule.CurrentSpeed = 40f;
        return car;
    }

    [Fact]
    public void InTheAirTheSpeedHolds_AndTheJumpIsCountedWithItsAirTime()
    {
        var car = JumpingCar(98f);
        var model = car.GetCarPhysicsModel()!;
        float? launch = null;
        var airSteps = 0;
        // Runs past the normal arc's end at 120, so the landing is included in the counts.
        while (model.Distance <= 121f)
        {
            var before = model.SpeedModule.CurrentSpeed;
            car.Update(Dt);
            if (model.IsJumping)
            {
                // Keeps the speed from before the first airborne step. Once it is set, the ground
                // check below no longer applies, so speeds after the landing are not compared.
                launch ??= before;
                airSteps++;
                Assert.Equal(before, model.SpeedModule.CurrentSpeed);
            }
            else if (launch is null)
                Assert.Equal(before - 1f, model.SpeedModule.CurrentSpeed, 4);
        }
        Assert.NotNull(launch);
        var data = car.CarRaceGameplayData!;
        Assert.Equal((1, 0), (data.jumps, data.perfectJumps));
        Assert.Equal(airSteps * Dt, data.airTime, 4);
        // A step covers at most 0.67 metres here, so the launch lies within a metre of the jump's
        // start. From 98 the car reaches 98.67, 99.32, 99.95 and then 100.57.
        Assert.InRange(model.JumpModule.JumpLaunchPos!.Value.Z, 100f, 101f);
    }

    [Fact]
    public void AJumpLaunchedBoosting_FliesTheBoostedArcAndKeepsTheBoostOnUntilTheStepAfterLanding()
    {
        var car = JumpingCar(99.5f);
        var model = car.GetCarPhysicsModel()!;
        // From 99.5 the first step reaches 100.17, so the two steps of boost are enough to launch
        // with the boost on.
        model.BoostModule.Boost(2f * Dt);
        var landedAt = -1;
        // The distance is read while the event is being raised, which ties the landing to the step
        // that passes 140.
        model.JumpModule.Landed += () => landedAt = (int)MathF.Floor(model.CurrentDistance);
        var steps = new List<(float Distance, float Gain, bool Boosting)>();
        while (model.Distance < 150f)
        {
            var before = model.SpeedModule.CurrentSpeed;
            car.Update(Dt);
            steps.Add((model.Distance, model.SpeedModule.CurrentSpeed - before, model.Boosting));
        }
        // The boost time ran out after two steps, but the boost went on in the air and on the landing step.
        var landing = steps.FindIndex(s => s.Distance > 140f);
        // Guards the checks below: a landing that was not found would be -1 and leave the first of
        // them with no steps to check. The car needs 41 steps to reach 140.5.
        Assert.True(landing > 10);
        Assert.All(steps.Take(landing + 1), s => Assert.Equal(1f, s.Gain, 3));
        Assert.All(steps.Skip(landing + 1), s => Assert.Equal(-1f, s.Gain, 3));
        Assert.Equal(140, landedAt);
        Assert.Equal(1, car.CarRaceGameplayData!.perfectJumps);
        Assert.False(model.BoostJump);
    }

    /// <summary>
    /// At one metre a step from 5, step 12 is at 17, inside the corner, and step 25 is at 30,
    /// behind it, so only the first contact spoils the corner. A wall step of -1 is never reached.
    /// A slope of 180 turns the track over for all 30 steps.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f, 1, 0f)]
    [InlineData(12, 0f, 0, 0f)]
    [InlineData(25, 0f, 1, 0f)]
    [InlineData(-1, 180f, 1, 30f)]
    public void ACornerLeftWithoutTouchingAWallIsPerfect_AndTimeUpsideDownIsCounted(int wallStep, float slope, int perfect, float upsideDownSteps)
    {
        _ = new World();
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 60f;
        TrackCornerMarkup[] corners = [new() { name = "A", distanceStart = 10f, distanceEnd = 20f }];
        var car = NewCar(Track(Straight(1000f, 1000, slope)), Race(5f, 900f), definition, corners: corners);
        var horizontal = car.GetCarPhysicsModel()!.physicsModules.horizontal;
        for (var step = 0; step < 30; step++)
        {
            if (step == wallStep)
                (horizontal.horizontalOffset, horizontal.horizontalVelocity) = (1.5f, 0.1f);
            car.Update(Dt);
            // Clearing the sideways speed keeps the push to a single step, so the corner result
            // depends only on where that step fell.
            horizontal.horizontalVelocity = 0f;
        }
        Assert.Equal(perfect, car.CarRaceGameplayData!.perfectCorners);
        Assert.Equal(upsideDownSteps * Dt, car.CarRaceGameplayData.upsideDownTime, 4);
    }
}
