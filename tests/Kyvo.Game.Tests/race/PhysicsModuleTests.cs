/*
 * Checks the car's physics modules one at a time, without building a whole car. A test takes the
 * fixture's quiet definition, switches on the few forces it is about, builds one module from it,
 * seeds the module's public state and calls its update with hand-picked inputs. Expected values
 * are small sums that can be redone by hand. Speed and Sideways are the shared builders for the
 * speed and sideways modules, and OneJump supplies the track data for the jump tests. Tests of the
 * sideways module create a World before updating it.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class PhysicsModuleTests
{
    /// <summary>
    /// Applies tune before the module is constructed, so it does not matter whether the module
    /// reads the definition then or later. Physics starts switched on, and 20 is the start speed
    /// the slope and air resistance sums assume.
    /// </summary>
    private static CarPhysicsSystemSpeedModule Speed(Action<CarPhysicsDefinition> tune, float speed = 20f)
    {
        var definition = QuietPhysics();
        tune(definition);
        return new CarPhysicsSystemSpeedModule(definition) { CurrentSpeed = speed, activateSpeedPhysics = true };
    }

    /// <summary>
    /// A rating of 25 gives 2 + 0.25 × (10 − 2) = 4, so the quiet definition's ratings run from 0
    /// to 100; -10 and 200 are held to the ends.
    /// </summary>
    [Theory]
    [InlineData(-10, 2f)]
    [InlineData(0, 2f)]
    [InlineData(25, 4f)]
    [InlineData(100, 10f)]
    [InlineData(200, 10f)]
    public void TheRatingMapsOntoTheAccelerationRange_Clamped(int pr, float acceleration)
        => Assert.Equal(acceleration, Speed(d => (d.minAccelerationPR, d.maxAccelerationPR) = (2f, 10f)).GetAccelerationBasedOnPR(pr), 5);

    /// <summary>
    /// With both limits at 50 the range has no width to divide by, and a rating of 70, though above
    /// it, still yields the low end.
    /// </summary>
    [Fact]
    public void AnEmptyRatingRange_GivesTheLowAcceleration()
        => Assert.Equal(2f, Speed(d => (d.minPR, d.maxPR, d.minAccelerationPR, d.maxAccelerationPR) = (50, 50, 2f, 10f)).GetAccelerationBasedOnPR(70));

    /// <summary>
    /// Positive pitch is downhill. Over 0.1 s the flat row gains (10 − 1) × 0.1 = 0.9. At 30° the
    /// sine is 0.5, adding 5 × 0.5 × 0.1 = 0.25; at -30° it costs 8 × 0.5 × 0.1 = 0.4, with the
    /// threshold not subtracted. At -5° the sine is about 0.087, under the 0.1 threshold, so
    /// gravity takes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 20.9f)]
    [InlineData(30f, 21.15f)]
    [InlineData(-30f, 20.5f)]
    [InlineData(-5f, 20.9f)]
    public void SlopesAddGravity_DownhillAlways_UphillPastTheThresholdByTheRawSlope(float pitchDegrees, float speed)
    {
        // Equal accelerations at both ends make the rating of 50 irrelevant to the sum.
        var module = Speed(d =>
        {
            (d.minAccelerationPR, d.maxAccelerationPR) = (10f, 10f);
            d.speedPhysics.carDeceleration = 1f;
            d.gravityPhysics.accelerationFromGravity = 5f;
            d.gravityPhysics.decelerationFromGravity = 8f;
            d.gravityPhysics.decelerationSlopeThreshold = 0.1f;
        });
        module.DetermineSpeed(0.1f, Rotation.Euler(pitchDegrees, 0f, 0f), 50, false, false, 0f, 0f, 1f, false);
        Assert.Equal(speed, module.CurrentSpeed, 4);
    }

    /// <summary>
    /// The inside line pays when corner and offset share a sign: 0.5 × 2 gives 1, while -0.5 × 2 is
    /// floored at 0 and matches the first row. In the last row the bias joins that 1 before the
    /// modifier doubles both, for 4 × 0.1 = 0.4 of gain.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 19.93f)]
    [InlineData(0.5f, 2f, 1f, 0f, 20.03f)]
    [InlineData(-0.5f, 2f, 1f, 0f, 19.93f)]
    [InlineData(0.5f, 2f, 2f, 1f, 20.33f)]
    public void TheInsideLineBiasAndRubberBandingAccelerate_AirResistanceGrowsPastTheSoftLimit(float corner, float offset, float modifier, float bias, float speed)
    {
        var module = Speed(d =>
        {
            d.speedPhysics.insideLineScalar = 1f;
            d.speedPhysics.windResistanceScalar = 0.01f;
            d.speedPhysics.speedSoftLimit = 15f;
            d.speedPhysics.windResistanceScalarCapper = 0.1f;
        });
        module.AccelerationBias = bias;
        module.DetermineSpeed(0.1f, Quaternion.Identity, 50, false, false, corner, offset, modifier, false);
        // Air resistance works on the speed after this step's acceleration.
        var accelerated = 20f + (MathF.Max(0f, corner * offset) + bias) * modifier * 0.1f;
        // The formula is checked to four decimals; the rounded table value below is a one-decimal
        // cross-check that does not depend on it.
        Assert.Equal(accelerated - (accelerated * 0.01f + (accelerated - 15f) * 0.1f) * 0.1f, module.CurrentSpeed, 4);
        Assert.Equal(speed, module.CurrentSpeed, 1);
    }

    /// <summary>
    /// A penalty of 6 over 0.5 s is 1.5 per 0.125 s step, so one contact takes four steps to cost
    /// 6. Contact on later steps restarts the time: three contacts slow the car for six steps (9),
    /// ten for thirteen (19.5).
    /// </summary>
    [Theory]
    [InlineData(1, 6f)]
    [InlineData(3, 9f)]
    [InlineData(10, 19.5f)]
    public void AWallCostsItsPenaltySpreadOverItsTime_AndContinuedContactRestartsIt(int contactSteps, float lost)
    {
        var module = Speed(d => (d.steeringPhysics.hitPenaltyDeceleration, d.steeringPhysics.wallHitDecelerationTime) = (6f, 0.5f), speed: 50f);
        // Twenty steps outlast the longest case, thirteen, so the penalty has run out before the
        // checks.
        for (var step = 0; step < 20; step++)
            module.DetermineSpeed(0.125f, Quaternion.Identity, 50, step < contactSteps, false, 0f, 0f, 1f, false);
        Assert.Equal(50f - lost, module.CurrentSpeed, 3);
        Assert.True(module.wallDeceleration <= 1e-4f);
    }

    [Theory]
    [InlineData(false, false, 5f)]
    [InlineData(true, false, 5f)]
    [InlineData(false, true, 8f)]
    public void TheSpeedNeverDropsBelowItsMinimum_TheFirstTimeRaceHasItsOwn_AndStaysPutWhileOff(bool off, bool firstTime, float speed)
    {
        // A deceleration of 1000 would take 100 off a speed of 20 in one step, so the result rests
        // on the floor alone: 5 normally, 8 in a first-time race.
        var module = Speed(d => (d.speedPhysics.carDeceleration, d.speedPhysics.minSpeed, d.speedPhysics.minSpeedFTUE) = (1000f, 5f, 8f), speed: off ? 5f : 20f);
        module.activateSpeedPhysics = !off;
        module.DetermineSpeed(0.1f, Quaternion.Identity, 50, false, false, 0f, 0f, 1f, firstTime);
        Assert.Equal(speed, module.CurrentSpeed);
    }

    [Fact]
    public void ABoostReplacesWhatWasLeft_TheTimerStaysWithin100s_AndStartsOnlyOnce()
    {
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.boostAcceleration = 30f;
        var module = new CarPhysicsSystemBoostModule(booster);
        var triggered = 0;
        module.BoostTriggered += () => triggered++;

        // StartedBoost is true right after the call and false once Update has run, so code that
        // wants to catch the start must read it before then.
        module.Boost(3f);
        Assert.True(module.StartedBoost);
        module.Update(1f);
        Assert.Equal(2f, module.boostTime);
        Assert.False(module.StartedBoost);
        // With 2 s left, a boost of 0.5 s gives 0.5, not 2.5: times are replaced, not added.
        module.Boost(0.5f);
        Assert.Equal(0.5f, module.boostTime);
        module.Boost(150f);
        // A zero step takes no time off, so the 100 comes from the cap alone.
        module.Update(0f);
        Assert.Equal(100f, module.boostTime);
        Assert.Equal(3, triggered);
        // 10 + 30 × 0.1 = 13, with the flag for a boosted jump passed in and kept by the module.
        Assert.Equal(13f, module.DetermineSpeed(0.1f, 0f, 10f, boostedJump: true));
        Assert.True(module.boostedJump);
        module.Reset();
        Assert.Equal(0f, module.boostTime);
        // Boosting still reads true with no time left, so it must not be taken to mean that
        // boostTime is above zero.
        Assert.True(module.Boosting);
    }

    /// <summary>
    /// Both arcs start at 100 m, but the boosted one is twice as long and high, so progress at a
    /// given distance tells which is followed. The constant pitch arc makes the expected pitch 10°
    /// all along the section.
    /// </summary>
    private static TrackJumpsDefinition OneJump()
    {
        var jumps = ScriptableAsset.CreateInstance<TrackJumpsDefinition>();
        jumps.jumpSections =
        [
            new JumpSection
            {
                normalJump = new JumpCurve { from = 100f, to = 120f, maxHeight = 2f },
                boostJump = new JumpCurve { from = 100f, to = 140f, maxHeight = 4f },
                maxPitch = 10f,
                pitchArc = AnimationCurve.Constant(0f, 1f, 1f),
            },
        ];
        return jumps;
    }

    /// <summary>Each step: distance, boosting; after it: progress, in the air, launches, landings, boosted.</summary>
    public static TheoryData<string, (float Distance, bool Boosting, float Prop, bool Jumping, int Launched, int Landed, bool Boosted)[]> JumpRuns => new()
    {
        { "normal", [(95f, false, 0f, false, 0, 0, false), (105f, false, 0.25f, true, 1, 0, false), (120f, false, 1f, false, 1, 0, false), (125f, false, 0f, false, 1, 1, false)] },
        { "boosted", [(105f, true, 0.25f, true, 1, 0, true), (125f, false, 0.625f, true, 1, 0, true), (141f, false, 0f, false, 1, 1, false)] },
        { "boosting past the normal arc", [(130f, true, 0f, false, 0, 0, false)] },
        { "the start of an arc is not in it", [(100f, false, 0f, false, 0, 0, false)] },
    };

    /// <summary>
    /// At 105 m progress is 5 / 20 = 0.25 even for a boosted launch, because the launching step
    /// measures on the normal arc. At 125 m the boosted run has 25 / 40 = 0.625, although boosting
    /// has stopped by then. At exactly 120 m progress is 1 and Jumping is already false, but Landed
    /// is raised on the next step, once the car is past the arc.
    /// </summary>
    [Theory]
    [MemberData(nameof(JumpRuns))]
    public void AJumpLaunchesOnItsNormalArc_FollowsTheBoostedArcWhenLaunchedBoosting_AndLandsOnceOffIt(string run,
        (float Distance, bool Boosting, float Prop, bool Jumping, int Launched, int Landed, bool Boosted)[] steps)
    {
        var module = new CarPhysicsSystemJumpModule(OneJump());
        // The counters run on through all steps of a case, so the table holds running totals; an
        // event raised twice would show up in the later rows.
        int launched = 0, landed = 0;
        module.Launched += () => launched++;
        module.Landed += () => landed++;
        foreach (var step in steps)
        {
            module.Update(40f, step.Boosting, step.Distance, new Vector3(0f, 0f, step.Distance));
            Assert.True((step.Prop, step.Jumping, step.Launched, step.Landed, step.Boosted) == (module.jumpProp, module.Jumping, launched, landed, module.BoostedJump),
                $"{run} at {step.Distance} m: {(module.jumpProp, module.Jumping, launched, landed, module.BoostedJump)}");
        }
    }

    [Fact]
    public void InTheAirTheCarPitchesAlongTheSection_KeepingItsYaw_AndLaunchAndLandingAreRecorded()
    {
        var module = new CarPhysicsSystemJumpModule(OneJump());
        // 110 m is inside the arc on the very first update, so this one call launches the car and
        // records its position and speed.
        module.Update(40f, false, 110f, new Vector3(1f, 2f, 3f));
        var euler = Rotation.ToEuler(module.DetermineRotation(Rotation.Euler(0f, 45f, 0f), 110f));
        Assert.Equal(10f, euler.X, 3);
        Assert.Equal(45f, euler.Y, 3);
        Assert.Equal(new Vector3(1f, 2f, 3f), module.JumpLaunchPos);
        Assert.Equal(40f, module.jumpLaunchSpeed);
        Assert.Null(module.JumpLandingPos);
        // At 50 m no section applies and the rotation comes back as given.
        Assert.Equal(Quaternion.Identity, module.DetermineRotation(Quaternion.Identity, 50f));
        // A module built without jump data answers null for the curve instead of throwing.
        Assert.Null(new CarPhysicsSystemJumpModule(null).GetCurrentJumpCurve(false, 110f));
    }

    /// <summary>
    /// Offset moves by velocity first: 0.1 − 0.3 = -0.2. Crossing zero turns velocity into half the
    /// depth, 0.2 × 0.5 = 0.1, not half the former speed. Starting already below zero gives no
    /// bounce and velocity becomes 0. A crest of -0.01 times the force of 10 lifts by 0.1, provided
    /// vertical physics is enabled.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -0.3f, false, 0f, -0.2f, 0.1f)]
    [InlineData(0f, 0f, true, -0.01f, 0f, 0.1f)]
    [InlineData(0f, 0f, false, -0.01f, 0f, 0f)]
    [InlineData(-0.1f, -0.2f, false, 0f, -0.3f, 0f)]
    [InlineData(0.5f, 0f, false, 0f, 0.5f, -0.25f)]
    public void TheHeightSpringBouncesOnTouchDown_LiftsOffCrests_AndNeverSinksFurther(float offset, float velocity, bool lift, float crest, float newOffset, float newVelocity)
    {
        var definition = QuietPhysics();
        definition.verticalPhysics.enableVertical = lift;
        definition.verticalPhysics.vForce = 10f;
        definition.verticalPhysics.vBounce = 0.5f;
        // The spring works just in the row starting at 0.5, where it pulls by 0.5 × 0.5 = 0.25; at
        // zero strength the other rows show bounce and lift on their own.
        definition.verticalPhysics.vStrength = offset > 0.4f ? 0.5f : 0f;
        var module = new CarPhysicsSystemVerticalPhysicsModule(definition) { verticalOffset = offset, verticalVelocity = velocity };
        module.Update(new Vector3(0f, crest, 0f), Quaternion.Identity);
        Assert.Equal(newOffset, module.verticalOffset, 5);
        Assert.Equal(newVelocity, module.verticalVelocity, 5);
    }

    /// <summary>
    /// The bounce of 0.2 fading over 1 s is what yields the 0.02 per 0.1 s step that the wall test
    /// expects. tune runs last, so a test can override these values.
    /// </summary>
    private static CarPhysicsSystemHorizontalPhysicsModule Sideways(Action<CarPhysicsDefinition>? tune = null)
    {
        var definition = QuietPhysics();
        definition.steeringPhysics.wallHitBounceStrength = 0.2f;
        definition.steeringPhysics.wallHitBounceFalloffTime = 1f;
        tune?.Invoke(definition);
        return new CarPhysicsSystemHorizontalPhysicsModule(definition);
    }

    // A usable half width of 2.5 m and a 2 m wide car leave 1.5 m either side of the lane centre.
    [Theory]
    [InlineData(1.4f, 0.5f, 1.5f, true, "right")]
    [InlineData(-1.4f, -0.5f, -1.5f, true, "left")]
    [InlineData(1.5f, 0f, 1.5f, true, "right")]
    [InlineData(1.5f, -0.001f, 1.499f, false, "")]
    [InlineData(1.0f, 0.2f, 1.2f, false, "")]
    public void AtTheLaneEdgeTheCarMeetsTheWall_UntilItMovesAway(float offset, float velocity, float newOffset, bool contact, string wall)
    {
        _ = new World();
        var module = Sideways();
        // Moving 1.4 by 0.5 would reach 1.9, which the lane edge holds at 1.5. Exactly 1.5 counts
        // as contact; 1.499 does not.
        module.horizontalOffset = offset;
        module.horizontalVelocity = velocity;
        var hits = "";
        module.HitLeftWall += () => hits += "left";
        module.HitRightWall += () => hits += "right";
        module.Update(false, Vector3.UnitX, Vector3.Zero, 0.1f, 0f, 2.5f);
        Assert.Equal(newOffset, module.horizontalOffset, 5);
        Assert.Equal(module.horizontalOffset, module.clampedHorizontalOffset);
        Assert.Equal(contact, module.hitWall);
        Assert.Equal(wall, hits);
        if (!contact)
            return;
        // The wall bounces the car back, and pressing on raises no second hit; a car resting
        // against the wall presses with no force, so each of its steps is a first contact.
        Assert.Equal(velocity - MathF.Sign(offset) * 0.02f, module.horizontalVelocity, 5);
        // Puts back the velocity the bounce changed, so that the second step presses on the wall
        // just as the first did.
        module.horizontalVelocity = velocity;
        module.Update(false, Vector3.UnitX, Vector3.Zero, 0.1f, 0f, 2.5f);
        Assert.True(module.hitWall);
        Assert.Equal(velocity == 0f ? wall + wall : wall, hits);
    }

    /// <summary>
    /// A curve beyond the 0.01 threshold pushes by the excess, against the curve's sign: 0.05 gives
    /// -0.04. Steering adds 0.1, hence 0.06, or 0.14 where both point the same way. At offset 1 on
    /// the curve's side the push doubles to -0.08. Drifting is expected where steer and curve share
    /// a sign, so steering works against the push.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f, false)]
    [InlineData(0.05f, 0f, 0f, -0.04f, false)]
    [InlineData(0.05f, 1f, 0f, 0.06f, true)]
    [InlineData(-0.05f, 1f, 0f, 0.14f, false)]
    [InlineData(0.05f, 0f, 1f, -0.08f, false)]
    public void SteeringPushesAcross_CornersPushOutwards_HarderOnTheInside_AndSteeringWithThePushDrifts(float curve, float steer, float offset, float velocity, bool drifting)
    {
        _ = new World();
        var module = Sideways(d =>
        {
            d.horizontalPhysics.enableHorizontal = true;
            d.steeringPhysics.inputSteerForce = 0.1f;
            d.steeringPhysics.trackCurveThreshold = 0.01f;
        });
        module.horizontalOffset = offset;
        module.Update(false, Vector3.UnitX, new Vector3(curve, 0f, 0f), 0.1f, steer, 2.5f);
        Assert.Equal(velocity, module.horizontalVelocity, 5);
        Assert.Equal(drifting, module.drifting);
        Assert.Equal(curve, module.currentTrackCurve);
    }

    /// <summary>
    /// Offset and push are both positive and steering is negative, which is the case that starts
    /// the grind timer. A half width of 10 m keeps the car off the real edge; the scrape is
    /// supplied by setting currentScrapeForce by hand.
    /// </summary>
    [Fact]
    public void SteeringAwayFromAWallWhileScraping_FadesTheCornerPushOverTheGrindTime()
    {
        _ = new World();
        var module = Sideways(d =>
        {
            d.horizontalPhysics.enableHorizontal = true;
            d.steeringPhysics.trackCurveThreshold = 0f;
            d.steeringPhysics.wallGrindSteeringHelp = 1f;
        });
        module.horizontalOffset = 1f;
        module.currentScrapeForce = 0.3f;
        module.Update(false, Vector3.UnitX, new Vector3(-0.05f, 0f, 0f), 0.25f, -1f, 10f);
        Assert.Equal(0.25f, module.grindTimer, 5);
        // The push outwards (+0.05) is cut by a quarter after a quarter of the grind time.
        Assert.Equal(0.05f * 0.75f, module.horizontalVelocity, 5);
        // Without scrape force the timer drops to 0 at once instead of running down.
        module.currentScrapeForce = 0f;
        module.Update(false, Vector3.UnitX, new Vector3(-0.05f, 0f, 0f), 0.25f, -1f, 10f);
        Assert.Equal(0f, module.grindTimer);
    }

    [Fact]
    public void TheSidewaysOffsetMovesByTheTimeScale()
    {
        _ = new World();
        // Velocity is distance per step, not per second: 0.2 × 0.5 = 0.1, with the 0.1 s step
        // length playing no part.
        Time.TimeScale = 0.5f;
        var module = Sideways();
        module.horizontalVelocity = 0.2f;
        module.Update(false, Vector3.UnitX, Vector3.Zero, 0.1f, 0f, 2.5f);
        Assert.Equal(0.1f, module.horizontalOffset, 5);
    }

    /// <summary>
    /// Steering closes half the gap to 10° per update: 5, then 7.5, and currentYaw takes it with
    /// the opposite sign. A yaw offset of 40 is held at 30. The curve of 2 lies outside -1 to 1,
    /// where an inverse sine or cosine has no real result, yet the angle must stay finite.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, -5f)]
    [InlineData(40f, 0f, 0f, 30f)]
    [InlineData(-40f, 0f, 0f, -30f)]
    [InlineData(0f, 2f, 1f, -5f)]
    public void TheYawSpringIsClampedToItsLimit_SteeringEasesTheBodyRound_AndASharpTurnGivesNoNaN(float yawOffset, float curve, float steer, float yaw)
    {
        var definition = QuietPhysics();
        definition.yawPhysics.yawScale = 1f;
        definition.steeringPhysics.inputSteerFeedbackAngle = 10f;
        definition.steeringPhysics.inputSteerFeedbackEase = 0.5f;
        var module = new CarPhysicsSystemYawPhysicsModule(definition) { yawOffset = yawOffset };
        module.Update(Vector3.UnitX, new Vector3(curve, 0f, 0f), steer);
        Assert.Equal(yaw, module.currentYaw, 4);
        Assert.Equal(Math.Clamp(yawOffset, -30f, 30f), module.yawOffset);
        module.Update(Vector3.UnitX, new Vector3(curve, 0f, 0f), steer);
        Assert.Equal(steer * 7.5f, module.steerAngle, 4);
        Assert.True(float.IsFinite(module.cornerAdditionalAngle));
    }
}
