/*
 * Checks two distance queries on a 1000 m track: whether a race covers a stretch, and whether a
 * step of movement crossed a point. Both must hold where distances start again at 0 m, so ordinary
 * rows stand beside wrapping ones.
 */
using Kyvo.Engine;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class TrackRangeTests
{
    /// <summary>
    /// An end of 1100 m acts as 100 m, and touching counts: a race ending at 900 m overlaps a
    /// stretch beginning there.
    /// </summary>
    [Theory]
    [InlineData(900f, 100f, 950f, 950f, true)]
    [InlineData(900f, 100f, 50f, 50f, true)]
    [InlineData(900f, 100f, 500f, 500f, false)]
    [InlineData(900f, 1100f, 50f, 50f, true)]
    [InlineData(900f, 1100f, 500f, 500f, false)]
    [InlineData(100f, 900f, 500f, 500f, true)]
    [InlineData(100f, 900f, 950f, 990f, false)]
    [InlineData(100f, 900f, 50f, 150f, true)]
    [InlineData(100f, 900f, 900f, 950f, true)]
    [InlineData(900f, 100f, 200f, 890f, false)]
    public void ARaceOverlapsAStretch_AlsoWhenItRunsAcrossTheStart(float start, float end, float testStart, float testEnd, bool overlapping)
    {
        _ = new World();
        var track = Track(Straight(1000f, 10));
        Assert.Equal(overlapping, track.IsOverlappingRace(Race(start, end), testStart, testEnd));
        if (testStart == testEnd)
            Assert.Equal(overlapping, track.IsOverlappingRace(Race(start, end), testStart));
    }

    /// <summary>
    /// The start is left out and the end taken in, so two steps meeting at a point pass it once.
    /// 1990 to 2010 m folds back and crosses 5 m.
    /// </summary>
    [Theory]
    [InlineData(990f, 10f, 5f, true)]
    [InlineData(990f, 10f, 995f, true)]
    [InlineData(990f, 10f, 500f, false)]
    [InlineData(10f, 20f, 15f, true)]
    [InlineData(10f, 20f, 10f, false)]
    [InlineData(10f, 20f, 20f, true)]
    [InlineData(10f, 20f, 25f, false)]
    [InlineData(1990f, 2010f, 5f, true)]
    [InlineData(-10f, 10f, 995f, true)]
    public void APointIsPassedBetweenTwoDistances_AcrossTheStartToo(float last, float current, float point, bool passed)
    {
        _ = new World();
        Assert.Equal(passed, Track(Straight(1000f, 10)).HasPassedPointOnTrack(last, current, point));
    }
}
