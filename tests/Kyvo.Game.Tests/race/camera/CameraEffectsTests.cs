/*
 * Checks which camera effects run for wall scrapes, inverted driving and boosts, and how active
 * ones combine into corrections. Effects builds a car whose director holds the given contexts, and
 * Step then plays one frame: time advances first and the rules are applied after it. An effect
 * started by the rules in one step therefore stands at time 0 until the next, and the step counts
 * in the tests depend on that.
 */
using System.Numerics;
using Gameplay;
using static Gameplay.CameraDefinitionsEffects;
using static Kyvo.Game.Tests.race.camera.FollowCameraFixture;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race.camera;

public class CameraEffectsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Timed uses a flat curve, so a running effect gives its multiplier at any moment: 1 forward,
    /// 2 up, 3 right, and `fov` for the field of view. Only the field of view has an intro, the
    /// point where it can be held.
    /// </summary>
    private static CameraDefinitionsEffects Context(eContext context, float motionSeconds = 0.25f, float fovSeconds = 1f, float fovIntro = 0.2f, float fov = 10f)
        => new()
        {
            context = context,
            fovEffect = new CameraDefinitions.FovEffect { exists = true, fov = Timed(fov, fovSeconds, fovIntro) },
            motionEffect = new CameraDefinitions.MotionEffect { exists = true, forward = Timed(1f, motionSeconds), up = Timed(2f, motionSeconds), right = Timed(3f, motionSeconds) },
            slowmoEffect = new CameraDefinitions.SlowMoEffect { exists = true, slowdown = Timed(0.5f, fovSeconds) },
        };

    private static (CarFollowCameraEffects Effects, CarPhysicsModel Car) Effects(params CameraDefinitionsEffects[] contexts)
    {
        // The effects object is handed only the car, so the contexts have to be in the definitions
        // before Race sets up the director.
        var definitions = Definitions(Camera(CameraDefinitions.eCamera.STANDARD));
        definitions.effects = contexts.ToList();
        var (_, car) = Race(definitions, Straight(1000f, 1000));
        return (new CarFollowCameraEffects(car), car);
    }

    /// <summary>Steps the effects as the follow camera does: advance, then the rules for the step.</summary>
    private static void Step(CarFollowCameraEffects effects, float normalAngle = 90f, CarPhysicsModel? car = null)
    {
        car?.BoostModule.Update(Dt);
        effects.UpdateAllEffects(Dt);
        effects.EnsureEffects(0f, false, normalAngle);
    }

    /// <summary>
    /// The first step only starts the motion, so n steps advance it n - 1 times: 14 steps give no
    /// restart, 16 give one and 40 give two.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(14, true)]
    [InlineData(16, true)]
    [InlineData(40, true)]
    public void WhileScrapingTheWallMotionRestartsEachTimeItEnds_AndTheFieldOfViewHoldsAtItsIntro(int steps, bool motionActive)
    {
        var (effects, car) = Effects(Context(eContext.HitWall));
        car.physicsModules.horizontal.currentScrapeForce = 1f;
        var restarts = 0;
        var wasActive = false;
        for (var i = 0; i < steps; i++)
        {
            Step(effects);
            var motion = effects.GetMotionEffect(eContext.HitWall)!;
            // Time 0 also holds at the very first start; wasActive keeps that one from being
            // counted as a restart.
            if (motion.Active && motion.timedActions[0].Time == 0f && wasActive)
                restarts++;
            wasActive = motion.Active;
        }
        Assert.Equal(motionActive, effects.GetMotionEffect(eContext.HitWall)!.Active);
        // A 0.25 s motion finishes after 15 steps and starts again in the same step.
        Assert.Equal((steps - 1) / 15, restarts);
        // Time follows the steps up to the 0.2 s intro and then stays there while the scrape
        // lasts.
        var fov = effects.GetFovEffect(eContext.HitWall)!.timedActions[0];
        Assert.Equal(MathF.Min((steps - 1) * Dt, 0.2f), fov.Time, 2);
        Assert.Equal(0f, effects.GetSlowdown());
    }

    [Fact]
    public void WhenTheScrapeEndsTheHeldCurvePlaysOut_ThenResetReadiesItForTheNextScrape()
    {
        var (effects, car) = Effects(Context(eContext.HitWall, fovSeconds: 0.5f));
        // A negative force is a scrape too; the sign does not matter. The 120 steps last 2 s, far
        // longer than the 0.5 s curve, so only the hold keeps it from finishing.
        car.physicsModules.horizontal.currentScrapeForce = -2f;
        for (var i = 0; i < 120; i++)
            Step(effects);
        car.physicsModules.horizontal.currentScrapeForce = 0f;
        var fov = effects.GetFovEffect(eContext.HitWall)!;
        for (var i = 0; i < 60 && fov.Active; i++)
            Step(effects);
        // The step after the finish is the one that takes the action back to idle.
        Step(effects);
        Assert.Equal(Gameplay.EffectsDefinitions.TimedEffectAction.eState.IDLE, fov.timedActions[0].state);
    }

    /// <summary>
    /// The limit is the -30 set by Definitions, and the comparison is strict: exactly -30 does not
    /// count as upside down.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-30f, false)]
    [InlineData(-30.01f, true)]
    [InlineData(-90f, true)]
    public void UpsideDownBelowTheThresholdRunsTheInvertedEffects(float normalAngle, bool running)
    {
        var (effects, _) = Effects(Context(eContext.Inverted));
        Step(effects, normalAngle);
        Assert.Equal(running, effects.GetFovEffect(eContext.Inverted)!.Active);
    }

    [Fact]
    public void ABoostsFieldOfViewAloneCounts_OtherwiseActiveOnesAddUp_AndTheLaterMotionWins()
    {
        var (effects, car) = Effects(Context(eContext.HitWall, fov: 4f), Context(eContext.Inverted, fov: 6f), Context(eContext.Boost, fov: 20f));
        car.physicsModules.horizontal.currentScrapeForce = 1f;
        Step(effects, -90f);
        Assert.Equal(10f, effects.GetFovCorrection(), 4);
        // Both running contexts give right 3, up 2, forward 1. The result is one such motion and
        // not the sum (6, 4, 2), whereas the fields of view above do add up, 4 + 6. Once the boost
        // starts, its 20 replaces that sum.
        Assert.Equal(new Vector3(3f, 2f, 1f), effects.GetMotionCorrection(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX));

        effects.BoostTriggered();
        Assert.Equal(20f, effects.GetFovCorrection(), 4);
    }

    [Fact]
    public void ABoostTriggerWhileTheBoostEffectsRunChangesNothing_AfterTheyFinishItPlaysThemAgain()
    {
        var (effects, car) = Effects(Context(eContext.Boost, motionSeconds: 0.5f, fovSeconds: 0.5f));
        car.BoostModule.Boost(5f);
        Step(effects, car: car);
        Step(effects, car: car);
        var fov = effects.GetFovEffect(eContext.Boost)!.timedActions[0];
        var time = fov.Time;
        car.BoostModule.Boost(5f);
        Assert.Equal(time, fov.Time);
        // Forty steps are 0.67 s, enough to finish the 0.5 s curves. The next boost then restarts
        // them at once, without a step in between.
        for (var i = 0; i < 40; i++)
            Step(effects, car: car);
        Assert.True(fov.Finished);
        car.BoostModule.Boost(5f);
        Assert.True(fov.Active);
        Assert.Equal(0f, fov.Time);
    }
}
