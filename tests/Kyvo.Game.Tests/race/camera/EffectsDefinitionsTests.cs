/*
 * Checks the curve responses that turn an input into a camera value, and the timed action that
 * plays such a curve. An action goes from idle to active by Start, moves by Update, finishes by
 * running out or by End, and returns to idle by Reset. Ramp rises from 0 to 1, so expected values
 * can be worked out directly from the input's share of its range.
 */
using Gameplay;
using Kyvo.Engine.Animation;
using static Gameplay.EffectsDefinitions;

namespace Kyvo.Game.Tests.race.camera;

public class EffectsDefinitionsTests
{
    private static readonly AnimationCurve Ramp = AnimationCurve.Linear((0f, 0f), (1f, 1f));

    /// <summary>
    /// The input is clamped to 10 to 20 and then scaled: 15 is halfway, so the curve gives 0.5 and
    /// the multiplier makes it 1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 1f)]
    [InlineData(20f, 2f)]
    [InlineData(99f, 2f)]
    public void AClampedRangeResponseReadsTheCurveAtItsEndsOutsideTheRange(float x, float expected)
        => Assert.Equal(expected, new AnimationCurveResponse { curve = Ramp, min = 10f, max = 20f, multiplier = 2f }.Evaluate(x), 4);

    /// <summary>
    /// 45 is halfway from 30 to 60 and so gives 7.5, halfway from 5 to 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f)]
    [InlineData(30f, 5f)]
    [InlineData(45f, 7.5f)]
    [InlineData(60f, 10f)]
    public void ADirectMapMapsTheInputRangeOntoTheOutputRange(float x, float expected)
        => Assert.Equal(expected, new DirectMapCurveResponse { curve = Ramp, inMin = 30f, inMax = 60f, outMin = 5f, outMax = 10f }.Evaluate(x), 4);

    /// <summary>
    /// An empty input range or a missing curve must give outMin and not a division by zero. The
    /// other responses give 0 for no duration, no keys or no curve.
    /// </summary>
    [Fact]
    public void DegenerateResponsesReadTheCurveStart_NoDuration0_NoKeys0()
    {
        Assert.Equal(5f, new DirectMapCurveResponse { curve = Ramp, inMin = 3f, inMax = 3f, outMin = 5f, outMax = 10f }.Evaluate(7f));
        Assert.Equal(5f, new DirectMapCurveResponse { outMin = 5f, outMax = 10f }.Evaluate(-1f));
        Assert.Equal(0f, new DurationAnimationCurveResponse { curve = Ramp, multiplier = 3f, duration = 0f }.Evaluate(0.5f));
        Assert.Equal(0f, new DurationAnimationCurveResponse { curve = new AnimationCurve(), multiplier = 3f, duration = 1f }.Evaluate(0.5f));
        Assert.Equal(0f, new AnimationCurveResponse { curve = null, multiplier = 3f }.Evaluate(0.5f));
    }

    private static TimedEffectAction Action(float duration, float intro = 0f)
        => new(new DurationAnimationCurveResponse { curve = Ramp, multiplier = 1f, duration = duration, intro = intro });

    /// <summary>
    /// Two steps of 0.25 leave the time at 0.5. A duration of 0 is finished by Start alone, before
    /// any Update, and finishing puts the time back to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f, TimedEffectAction.eState.FINISHED, 0f)]
    [InlineData(1f, 2, 0.25f, TimedEffectAction.eState.ACTIVE, 0.5f)]
    [InlineData(0f, 0, 0f, TimedEffectAction.eState.FINISHED, 0f)]
    [InlineData(-1f, 3, 1f, TimedEffectAction.eState.FINISHED, 0f)]
    public void ATimedActionPlaysItsDurationAndFinishesWithTimeZero(float duration, int steps, float dt, TimedEffectAction.eState state, float time)
    {
        var action = Action(duration);
        action.Start();
        for (var i = 0; i < steps; i++)
            action.Update(dt);
        Assert.Equal(state, action.state);
        Assert.Equal(time, action.Time, 4);
    }

    /// <summary>
    /// At 0.1, before the 0.3 intro, the hold has no effect and the update moves on to 0.2. At 0.4
    /// the hold cancels the update after it, and it is asked for again before each one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0.2f)]
    [InlineData(0.4f, 10, 0.4f)]
    public void AHoldBeforeTheIntroIsIgnored_AfterItHoldingEveryStepFreezesTheCurve(float played, int heldSteps, float expectedTime)
    {
        var action = Action(1f, intro: 0.3f);
        action.Start();
        action.Update(played);
        for (var i = 0; i < heldSteps; i++)
        {
            action.FixInPlace(0.1f);
            action.Update(0.1f);
        }
        Assert.Equal(expectedTime, action.Time, 4);
        Assert.True(action.Active);
    }

    [Fact]
    public void ResetReturnsAFinishedActionToIdle_AndStartRestartsARunningOneAtZero()
    {
        var action = Action(1f);
        action.Start();
        action.Update(0.6f);
        action.Start();
        Assert.Equal(0f, action.Time);
        action.End();
        Assert.True(action.Finished);
        action.Reset();
        Assert.Equal(TimedEffectAction.eState.IDLE, action.state);
    }
}
