/*
 * Pins down the conventions of the maths helpers that callers depend on: the order and direction
 * of Euler rotations, rounding of halves, clamping, random ranges and hex colours. Expected values
 * are worked out by hand or built step by step with System.Numerics. Vectors are compared through
 * AssertClose, since the trigonometry is not exact.
 */
using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Tests.Maths;

public class MathsTests
{
    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotation.Euler(90, 90, 90);
        // A quaternion product applies its rightmost factor first, so this turns about z, then x,
        // then y.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Rotation.Angle(q, stepwise) < 0.01f);

        // Left-handed, y up: yaw 90 turns forward (z) to right (x); pitch 90 turns forward down.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        // z first: the roll lifts x to y, then the pitch tips y to z (x first would leave x to the roll: y).
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotation.Euler(90, 0, 90)));

        var angles = new Vector3(30, 45, 60);
        AssertClose(angles, Rotation.ToEuler(Rotation.Euler(angles)));
        // Angles come back as positive degrees, so -10 returns as 350.
        AssertClose(new Vector3(0, 350, 0), Rotation.ToEuler(Rotation.Euler(0, -10, 0)));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 to 2, but 3.5 to 4. 1.4999 is no tie and simply rounds
    /// down.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.4999f, 1f)]
    public void RoundIsHalfToEven(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
    }

    [Fact]
    public void EdgeSemantics()
    {
        // Zero counts as positive, even negative zero, whereas MathF.Sign would return 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Assert.Equal(0f, Mathf.Clamp01(-3f));
        Assert.Equal(1f, Mathf.Clamp01(7f));
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 2f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // Lerp limits t to 1 and stops at 10; the unclamped form carries on to 30.
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        // The plain difference is 350, and the shorter way round is -10.
        Assert.Equal(-10f, Mathf.DeltaAngle(5f, 355f));
        // A fixed seed gives the same thousand draws in each run.
        EngineRandom.InitState(1);
        for (var i = 0; i < 1000; i++)
        {
            var v = EngineRandom.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            // The upper bound of the integer range is exclusive, so 3 never comes up.
            Assert.InRange(EngineRandom.Range(0, 3), 0, 2);
        }
        Assert.True(Color.TryParseHex("#11223344", out var c));
        Assert.Equal("#11223344", c.ToHex());
        Assert.False(Color.TryParseHex("#123", out _));
    }

    /// <summary>
    /// The tolerance also serves for Euler angles, where it is in degrees.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
