/*
 * Checks how TrackSplineSamples turns a distance along the track into a position and a frame of
 * directions, and how TrackBehaviour adds jumps on top. A circle serves for wrapping and
 * interpolation because its exact positions can be calculated, while small hand-written tables
 * cover too few samples, distances that end early and arrays of unequal length. The jump test uses
 * a straight road along z, so that height alone shows the lift.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class TrackLookupTests
{
    private const float Length = 100f;

    /// <summary>
    /// The exact point on the circle, by the same formula the fixture bakes from; the two must
    /// start at the same point and turn the same way.
    /// </summary>
    private static Vector3 OnCircle(float distance)
    {
        var radius = Length / (2f * MathF.PI);
        var angle = distance / radius;
        return new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));
    }

    /// <summary>
    /// Distances wrap by whole laps in both directions: 250 less two laps is 50, and -100.5 plus
    /// two laps is 99.5. The length itself counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37.25f, 37.25f)]
    [InlineData(100f, 0f)]
    [InlineData(250f, 50f)]
    [InlineData(-0.25f, 99.75f)]
    [InlineData(-100.5f, 99.5f)]
    [InlineData(99.75f, 99.75f)]
    [InlineData(99.9f, 99.9f)]
    public void ALookUpWrapsIntoOneLap_AndInterpolatesAcrossTheStart(float distance, float lapDistance)
    {
        var samples = Circle(Length, 200);
        Assert.True(samples.TryGetInterpolatedSampleAtDistance(distance, out var sample));
        // Samples lie 0.5 m apart, and a straight line between two of them leaves this circle by
        // about 2 mm, so 1 cm allows for interpolation but not for a wrong pair.
        Assert.True(Vector3.Distance(OnCircle(lapDistance), sample.position) < 0.01f, $"{sample.position} is not at {lapDistance} m");
        Assert.Equal(1f, sample.direction.Length(), 3);
        Assert.Equal(1f, sample.right.Length(), 3);
    }

    [Fact]
    public void TheLengthGivesTheFirstSample_AndTheLastStretchIsInterpolatedEvenly()
    {
        var samples = Circle(Length, 200);
        Assert.True(samples.TryGetInterpolatedSampleAtDistance(Length, out var atLength));
        Assert.Equal(samples.CreateSampleAtIndex(0).position, atLength.position);

        // The baked circle repeats its first point as sample 200 at 100 m, so 99.75 falls halfway
        // between sample 199 at 99.5 m and that one, with no wrap in the pair.
        Assert.True(samples.GetSamplesIndicesAroundDistance(99.75f, out var first, out var second));
        Assert.Equal((199, 200), (first, second));
        Assert.Equal(0.5f, TrackSplineSamples.InverseLerpCircular(samples.SampleDistances[first], samples.SampleDistances[second], 99.75f, Length), 4);
        // A pair across the start (the second sample before the first) runs on past the lap's end.
        Assert.Equal(0.75f, TrackSplineSamples.InverseLerpCircular(99f, 1f, 0.5f, Length), 4);
        // From 99 to 1 the stretch is 2 m on a lap of 100: 0.5 lies 1.5 m in, giving 0.75, and
        // 99.5 lies 0.5 m in, giving 0.25.
        Assert.Equal(0.25f, TrackSplineSamples.InverseLerpCircular(99f, 1f, 99.5f, Length), 4);
    }

    [Fact]
    public void WithoutTwoSamplesOrAnyNumber_TheAnswerIsFalseAndAZeroSample()
    {
        _ = new World();
        // One sample is not enough to interpolate, even though the distance lies within the stated
        // length.
        var one = new TrackSplineSamples([1f, 2f, 3f], [0f, 1f, 0f], [0f, 0f, 1f], 1, 10f, [0f], [0], 0, 0, 0);
        Assert.False(one.TryGetInterpolatedSampleAtDistance(5f, out var sample));
        Assert.Equal(default, sample);
        Assert.False(Circle(Length, 200).TryGetInterpolatedSampleAtDistance(float.NaN, out sample));
        Assert.Equal(default, sample);
        var empty = Track(null);
        Assert.False(empty.TryGetInterpolatedSampleAtDistance(5f, out sample));
        Assert.False(empty.TryGetInterpolatedSampleAtDistanceWithOverrides(5f, out sample, boosting: true));
        Assert.Equal(default, sample);
        // A table whose distances stop short of the length cannot answer beyond them.
        var shortTable = new TrackSplineSamples([0, 0, 0, 0, 0, 1], [0, 1, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1], 1, 10f, [0f, 1f], [0, 1, 1, 1, 1, 1, 1, 1, 1, 1], 0, 0, 0);
        Assert.False(shortTable.TryGetInterpolatedSampleAtDistance(5f, out _));
    }

    [Fact]
    public void ATableWhoseArraysDisagree_IsReadOnlyAsFarAsEveryArrayReaches()
    {
        // Three samples claimed and distanced, but directions for two only.
        var uneven = new TrackSplineSamples([0, 0, 0, 0, 0, 1, 0, 0, 2], [0, 1, 0, 0, 1, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1], 1, 2f, [0f, 1f, 2f], [0, 1], 0, 0, 0);
        Assert.True(uneven.TryGetInterpolatedSampleAtDistance(0.5f, out var sample));
        Assert.Equal(0.5f, sample.position.Z);
        Assert.False(uneven.TryGetInterpolatedSampleAtDistance(1.5f, out _));
        // The shortest array sets the limit of two samples. A lookup that needs the third answers
        // false, whereas asking for it by index throws, as a negative index does.
        Assert.Throws<ArgumentOutOfRangeException>(() => uneven.CreateSampleAtIndex(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => uneven.CreateSampleAtIndex(-1));
    }

    /// <summary>
    /// The keys and slopes trace the parabola 4t(1 - t), which rises from 0 to 1 at the middle and
    /// falls back, scaled by the height.
    /// </summary>
    private static JumpCurve Arc(float from, float to, float height)
        => new() { from = from, to = to, maxHeight = height, jumpArc = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f)) };

    /// <summary>
    /// At 60 m the normal arc from 50 to 70 is at its middle, so the lift is 2. The boosted arc
    /// from 50 to 90 is a quarter through there, and 4 × 0.25 × 0.75 × 4 m gives 3; at 80 m it is
    /// three quarters through and gives 3 again.
    /// </summary>
    [Theory]
    [InlineData(40f, false, 0f)]
    [InlineData(40f, true, 0f)]
    [InlineData(60f, false, 2f)]
    [InlineData(60f, true, 3f)]
    [InlineData(80f, false, 0f)]
    [InlineData(80f, true, 3f)]
    [InlineData(95f, true, 0f)]
    public void AJumpLiftsTheSampleAlongItsArc_TheBoostedArcOnlyWhileBoosting(float distance, bool boosting, float lift)
    {
        _ = new World();
        var jumps = ScriptableAsset.CreateInstance<TrackJumpsDefinition>();
        jumps.jumpSections = [new JumpSection { normalJump = Arc(50f, 70f, 2f), boostJump = Arc(50f, 90f, 4f) }];
        var track = Track(Straight(200f, 400), jumps);
        Assert.True(track.TryGetInterpolatedSampleAtDistanceWithOverrides(distance, out var sample, boosting));
        Assert.Equal(lift, sample.position.Y, 3);
        Assert.Equal(distance, sample.position.Z, 3);
        // The lifted sample must keep a sound frame: a unit direction at right angles to the
        // normal, with the right vector still along x. Where there is lift, the direction must
        // also differ from the flat road's.
        Assert.Equal(1f, sample.direction.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(sample.direction, sample.normal), 4);
        Assert.True(Vector3.Distance(Vector3.UnitX, sample.right) < 1e-4f);
        if (lift > 0f)
            Assert.NotEqual(Vector3.UnitZ, sample.direction);
    }
}
