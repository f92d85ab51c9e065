/*
 * Pins the conversion from toy metres per second to whole scale mph at its limits and for values
 * that are not ordinary numbers.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell.modes;

public class TazuDriveBySpeedTests
{
    /// <summary>
    /// 13.95 gives 998.57, cut to 998; 13.97 gives just over 1000, held to 999.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 71)]            // 71.58208 scale mph, truncated
    [InlineData(0.77f, 55)]
    [InlineData(13.95f, 998)]
    [InlineData(13.97f, 999)]
    [InlineData(14.0f, 999)]          // 1002 is above the portal's top speed
    [InlineData(1e12f, 999)]
    [InlineData(float.PositiveInfinity, 999)]
    [InlineData(float.NaN, 0)]
    [InlineData(-2.0f, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(0f, 0)]
    public void GateSpeedsBecomeScaleMphHeldTo0To999(float toyMetersPerSecond, int mph)
        => Assert.Equal(mph, TazuDriveBySpeed.ToScaleMph(toyMetersPerSecond));
}
