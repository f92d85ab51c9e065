/*
 * Evaluates curves built from keys and compares values between, on and outside those keys.
 */
using Kyvo.Engine.Animation;

namespace Kyvo.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Between its keys the curve is 3t² - 2t³: 0.25 gives 0.1875 - 0.03125 = 0.15625, while -1 and
    /// 2 take the end values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(2f, 1f)]
    public void TheDefaultCurveEasesAndClampsOutsideItsKeys(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void LinearAndStepCurves()
    {
        var linear = AnimationCurve.Linear((0, 0), (1, 2), (2, 0));
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(1f, linear.Evaluate(1.5f), 5);
        var steps = AnimationCurve.Steps((0, 1), (1, 5));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
    }
}
