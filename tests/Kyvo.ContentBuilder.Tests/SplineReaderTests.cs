/*
 * Checks the two ways a closed track spline is turned into lookup data. A SplineReader is run over
 * a small generated ring and its lists of distances, positions, directions and normals are
 * compared with the spline they came from. The sample tables that TrackBaker makes from real track
 * sources are then asked for positions by distance, and the spline itself gives the expected
 * answers.
 */
using Kyvo.ContentBuilder.Tracks;
using Kyvo.TestSupport;

namespace Kyvo.ContentBuilder.Tests;

public class SplineReaderTests
{
    /// <summary>
    /// Places the points evenly on a flat circle around the origin, starting at (0, 0, radius). The
    /// last point stops one step short of the first because the spline closes itself.
    /// </summary>
    private static TrackSource Ring(int points, double radius)
        => new()
        {
            Name = "Ring",
            Shown = "tracks/Ring/track.json",
            PointsField = "points",
            Points = Enumerable.Range(0, points)
                .Select(i => new TrackControlPoint(new D3(radius * Math.Sin(2 * Math.PI * i / points), 0, radius * Math.Cos(2 * Math.PI * i / points)), null))
                .ToList(),
        };

    [Fact]
    public void TheReaderStepsOntoTheSpline_ThenWalksItByTheMetreUpToItsEnd()
    {
        var source = Ring(8, 50);
        var spline = new ClosedSpline(source.Points);
        // Starts well off the 50 m ring, so Read has to move the reader onto the spline.
        var reader = new SplineReader(new D3(200, 30, 10));
        reader.Read(spline, source);

        // One entry per whole metre from 0, all short of the end: a length of 312.4 would give 313
        // entries, 0 to 312.
        Assert.Equal((int)Math.Ceiling(spline.Length), reader.distances.Count);
        Assert.Equal(reader.distances.Count, reader.positions.Count);
        for (var i = 0; i < reader.distances.Count; i++)
        {
            Assert.Equal(i, reader.distances[i]);
            Assert.True(D3.Distance(spline.PositionAt(i), reader.positions[i]) < 1e-9);
            Assert.Equal(1, reader.directions[i].Length, 9);
            Assert.Equal(0, D3.Dot(reader.directions[i], reader.normals[i]), 9);
        }
        // The nearest spline point to the reader's place, to the millimetre.
        var nearest = Enumerable.Range(0, 20000).Select(i => spline.PositionAt(spline.Length * i / 20000)).MinBy(p => D3.Distance(p, new D3(200, 30, 10)));
        Assert.True(D3.Distance(nearest, reader.Position) < 0.02, $"{reader.Position} is not at {nearest}");

        // A second read starts again from empty lists.
        reader.Read(spline, source);
        Assert.Equal((int)Math.Ceiling(spline.Length), reader.positions.Count);
    }

    [Theory]
    [InlineData("MegaTrackRace1")]
    [InlineData("MegaTrackRace2")]
    public void TheBakedTablesLookUpTheSpline_AlongTheLapAndAcrossItsStart(string name)
    {
        var file = Path.Combine(RepositoryFolder.Content(), TracksOutput.SourcesFolderName, name, TrackSourceReader.FileName);
        var baked = TrackBaker.Bake(TrackSourceReader.Read(name, file, file));
        var length = baked.Spline.Length;
        // Covers the start, both sides of the seam, and distances beyond one lap in either
        // direction, which must wrap.
        double[] distances = [0, 0.01, 1, 333.3, length / 2, length - 0.5, length - 0.01, length, length + 0.05, -0.05, -length - 2];
        foreach (var distance in distances.Concat(Enumerable.Range(0, 200).Select(i => i * 7.31)))
        {
            Assert.True(baked.Samples.TryGetInterpolatedSampleAtDistance((float)distance, out var sample), $"{distance}");
            var expected = baked.Spline.PositionAt(distance).ToFloat();
            Assert.True(System.Numerics.Vector3.Distance(expected, sample.position) < 0.02f, $"{name} at {distance} m: {sample.position} for {expected}");
        }
    }
}
