using TrackFlow;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Bakes a track source: samples the closed spline at every step of its length (the last sample
/// is the first again), indexes the samples by whole metre, cuts the track into mesh pieces and
/// encodes the distance from each piece to every piece's level-of-detail group into a byte.
/// </summary>
public static class TrackBaker
{
    /// <summary>Sample indices and metre counts are kept in 16 bits.</summary>
    public const int MaxSamples = ushort.MaxValue + 1;
    public const double MaxLength = ushort.MaxValue;
    /// <summary>Every metre of the index needs a sample of its own, and every piece its samples.</summary>
    private const double MaxSampleGap = 1.0;
    private const double CornerCurvature = 1.0 / 120.0;
    private const double CornerMinLength = 15.0;
    private const double CornerJoinGap = 10.0;

    public static BakedTrack Bake(TrackSource source)
    {
        var spline = new ClosedSpline(source.Points);
        var length = spline.Length;
        if (!(length > 1) || !double.IsFinite(length))
            throw new TrackSourceError(source.Shown, source.PointsField, "the spline has no length");
        if (length > MaxLength)
            throw new TrackSourceError(source.Shown, source.PointsField, $"the spline is {length:0} m long; the metre index reaches {MaxLength:0} m");
        var step = source.SamplePercentageStep;
        if (step * length > MaxSampleGap)
            throw new TrackSourceError(source.Shown, "samplePercentageStep", $"{step} of {length:0} m puts the samples {step * length:0.##} m apart; at most {MaxSampleGap} m");
        // 1 / step is not whole for a step stored in single precision (10000.00025 for 0.0001).
        var steps = 1.0 / step;
        var count = (Math.Abs(steps - Math.Round(steps)) < 1e-3 ? (int)Math.Round(steps) : (int)Math.Ceiling(steps)) + 1;
        if (count > MaxSamples)
            throw new TrackSourceError(source.Shown, "samplePercentageStep", $"{count} samples; a 16-bit sample index reaches {MaxSamples}");
        var samples = Sample(spline, source, step, count);
        var pieces = Cut(spline, source);
        var (encoded, max) = EncodeDistances(samples, pieces);
        return new BakedTrack
        {
            Source = source,
            Spline = spline,
            Samples = samples,
            Pieces = pieces,
            EncodedDistances = encoded,
            DistEncodingMin = 0f,
            DistEncodingMax = max,
            Corners = source.Corners ?? FindCorners(spline, source),
        };
    }

    private static TrackSplineSamples Sample(ClosedSpline spline, TrackSource source, double step, int count)
    {
        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var directions = new float[count * 3];
        var distances = new float[count];
        var exact = new D3[count];
        for (var i = 0; i < count; i++)
        {
            // The last sample lies at the whole length: the first sample again, so the table closes.
            var distance = i == count - 1 ? spline.Length : Math.Min(1.0, i * step) * spline.Length;
            var frame = TrackFrame.At(spline, i == count - 1 ? 0 : distance, source);
            exact[i] = frame.Position;
            Put(positions, i, frame.Position);
            Put(normals, i, frame.Normal);
            Put(directions, i, frame.Direction);
            distances[i] = (float)distance;
        }
        double min = double.MaxValue, max = 0, sum = 0;
        for (var i = 1; i < count; i++)
        {
            var gap = D3.Distance(exact[i - 1], exact[i]);
            min = Math.Min(min, gap);
            max = Math.Max(max, gap);
            sum += gap;
        }
        var total = (float)spline.Length;
        var metres = (int)Math.Ceiling(total);
        var index = new ushort[metres];
        var sample = 0;
        for (var m = 0; m < metres; m++)
        {
            while (sample < count - 1 && distances[sample] < m)
                sample++;
            index[m] = (ushort)sample;
        }
        return new TrackSplineSamples(positions, normals, directions, step, total, distances, index,
            (float)min, (float)max, (float)(sum / (count - 1)));
    }

    private static void Put(float[] array, int index, D3 v)
    {
        array[index * 3] = (float)v.X;
        array[index * 3 + 1] = (float)v.Y;
        array[index * 3 + 2] = (float)v.Z;
    }

    private static List<BakedPiece> Cut(ClosedSpline spline, TrackSource source)
    {
        var count = Math.Max(1, (int)Math.Round(spline.Length / source.PieceLength));
        var pieces = new List<BakedPiece>();
        for (var i = 0; i < count; i++)
        {
            var start = spline.Length * i / count;
            var end = spline.Length * (i + 1) / count;
            var mid = (start + end) / 2;
            pieces.Add(new BakedPiece(i, start, mid, end, spline.PositionAt(start), spline.PositionAt(mid), spline.PositionAt(end)));
        }
        return pieces;
    }

    /// <summary>
    /// Piece i to piece j: the nearest any sample of piece i comes to piece j's group (which sits
    /// at the piece's middle). The range runs from 0 to the farthest such distance.
    /// </summary>
    private static (byte[][] Encoded, float Max) EncodeDistances(TrackSplineSamples samples, IReadOnlyList<BakedPiece> pieces)
    {
        var distances = new double[pieces.Count, pieces.Count];
        var farthest = 0.0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var own = SamplesOf(samples, pieces[i]);
            for (var j = 0; j < pieces.Count; j++)
            {
                var group = pieces[j].MidPosition.ToFloat();
                var nearest = own.Min(p => (double)System.Numerics.Vector3.Distance(p, group));
                distances[i, j] = nearest;
                farthest = Math.Max(farthest, nearest);
            }
        }
        var max = (float)Math.Max(1, Math.Ceiling(farthest));
        var encoded = new byte[pieces.Count][];
        for (var i = 0; i < pieces.Count; i++)
        {
            encoded[i] = new byte[pieces.Count];
            for (var j = 0; j < pieces.Count; j++)
                encoded[i][j] = BakedTrackInformation.EncodeValue((float)distances[i, j], 0f, max);
        }
        return (encoded, max);
    }

    /// <summary>The positions of the samples whose distance lies within the piece.</summary>
    public static List<System.Numerics.Vector3> SamplesOf(TrackSplineSamples samples, BakedPiece piece)
    {
        var list = new List<System.Numerics.Vector3>();
        for (var i = 0; i < samples.SampleCount; i++)
        {
            var d = samples.SampleDistances[i];
            // Compared as the pieces are stored, in single precision.
            if (d >= (float)piece.Start && d <= (float)piece.End)
                list.Add(samples.CreateSampleAtIndex(i).position);
        }
        return list;
    }

    /// <summary>Stretches of at least 15 m where the road turns tighter than a 120 m radius, joined across gaps under 10 m.</summary>
    private static List<(string, double, double)> FindCorners(ClosedSpline spline, TrackSource source)
    {
        var stretches = new List<(double Start, double End)>();
        double? start = null;
        var walk = new SplineReader(spline.PositionAt(0));
        walk.Read(spline, source);
        var metres = walk.directions.Count - 1;
        for (var m = 1; m <= metres; m++)
        {
            var turn = Math.Acos(Math.Clamp(D3.Dot(walk.directions[m - 1], walk.directions[m]), -1, 1));
            if (turn > CornerCurvature)
                start ??= m - 1;
            else if (start is { } s)
            {
                stretches.Add((s, m - 1));
                start = null;
            }
        }
        if (start is { } open)
            stretches.Add((open, metres));
        var joined = new List<(double Start, double End)>();
        foreach (var stretch in stretches)
        {
            if (joined.Count > 0 && stretch.Start - joined[^1].End < CornerJoinGap)
                joined[^1] = (joined[^1].Start, stretch.End);
            else
                joined.Add(stretch);
        }
        return joined.Where(c => c.End - c.Start >= CornerMinLength)
            .Select((c, i) => ($"Corner{i + 1}", c.Start, c.End)).ToList();
    }
}
