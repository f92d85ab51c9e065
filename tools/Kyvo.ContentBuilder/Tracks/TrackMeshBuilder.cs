using System.Globalization;
using System.Text;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// The road and walls of one piece, extruded along the spline at three levels of detail, as mesh
/// files of the content format (OBJ text). Level 0: road with a dashed centre line, walls with
/// their top and outer face, a ring every 2 m; level 1: plain road and the walls' inner faces,
/// every 6 m; level 2: the road alone, every 16 m. Vertices are relative to the piece's middle,
/// where its object stands. Texture coordinates pick columns of the track atlas; v runs along
/// the whole track so textures continue from piece to piece. Also the jumps' take-off ramps and
/// the kickers' striped pads.
/// </summary>
public static class TrackMeshBuilder
{
    public const int LevelCount = 3;
    private static readonly double[] RingSpacing = [2, 6, 16];
    private const double WallHeight = 1.0;
    private const double WallThickness = 0.4;
    private const double WallFooting = 0.6;
    private const double LineHalfWidth = 0.15;
    private const double Verge = 1.5;
    private const double MetresPerTextureRepeat = 4;
    private const double Asphalt = 1.0 / 6, Line = 0.5, Kerb = 5.0 / 6;
    private const double RampLength = 6;
    private const double PadLength = 4;
    private const double PadHeight = 0.03;
    private const double PadInset = 0.5;
    private const double PadStripesPerMetre = 1;

    /// <summary>Half the road's width: the lane centre, half a lane, and a verge before the wall.</summary>
    public static double HalfRoad(TrackSource source) => source.Centre + source.Width / 2 + Verge;

    public static byte[] Build(BakedTrack track, BakedPiece piece, int level)
    {
        var source = track.Source;
        var h = HalfRoad(source);
        var strips = new List<Strip>();
        if (level == 0)
        {
            strips.Add(new Strip(-h, 0, -LineHalfWidth, 0, Face.Up, Asphalt));
            strips.Add(new Strip(-LineHalfWidth, 0, LineHalfWidth, 0, Face.Up, Line));
            strips.Add(new Strip(LineHalfWidth, 0, h, 0, Face.Up, Asphalt));
        }
        else
            strips.Add(new Strip(-h, 0, h, 0, Face.Up, Asphalt));
        if (level <= 1)
        {
            strips.Add(new Strip(-h, 0, -h, WallHeight, Face.Right, Kerb));
            strips.Add(new Strip(h, WallHeight, h, 0, Face.Left, Kerb));
        }
        if (level == 0)
        {
            var outer = h + WallThickness;
            strips.Add(new Strip(-h, WallHeight, -outer, WallHeight, Face.Up, Kerb));
            strips.Add(new Strip(-outer, WallHeight, -outer, -WallFooting, Face.Left, Kerb));
            strips.Add(new Strip(outer, WallHeight, h, WallHeight, Face.Up, Kerb));
            strips.Add(new Strip(outer, -WallFooting, outer, WallHeight, Face.Right, Kerb));
        }

        var header = $"{source.Name} {piece.Name} level {level}";
        return Extrude(track, strips, piece.Start, piece.End, RingSpacing[level], piece.MidPosition, 1 / MetresPerTextureRepeat, header, _ => 1);
    }

    /// <summary>
    /// The take-off ramp of a jump: a wedge across the road whose top follows the first metres of
    /// the normal arc (4 × height × u × (1 − u) over the jump), so a car leaves its lip on the arc.
    /// </summary>
    public static byte[] BuildRamp(BakedTrack track, TrackJumpSource jump, D3 origin)
    {
        var h = HalfRoad(track.Source);
        var strips = new List<Strip>
        {
            new(-h, 1, h, 1, Face.Up, Kerb),
            new(-h, 0, -h, 1, Face.Right, Kerb),
            new(h, 1, h, 0, Face.Left, Kerb),
        };
        var span = jump.To - jump.From;
        var end = jump.From + Math.Min(RampLength, span / 2);
        return Extrude(track, strips, jump.From, end, 1, origin, 1 / MetresPerTextureRepeat, $"{track.Source.Name} ramp at {jump.From:0.#} m",
            d =>
            {
                var u = Math.Clamp((d - jump.From) / span, 0, 1);
                return 4 * jump.MaxHeight * u * (1 - u);
            });
    }

    /// <summary>A kicker's pad: a striped strip across both lanes, just above the road.</summary>
    public static byte[] BuildPad(BakedTrack track, double distance, D3 origin)
    {
        var h = HalfRoad(track.Source) - PadInset;
        var strips = new List<Strip> { new(-h, PadHeight, h, PadHeight, Face.Up, Line) };
        return Extrude(track, strips, distance - PadLength / 2, distance + PadLength / 2, 1, origin, PadStripesPerMetre,
            $"{track.Source.Name} kicker at {distance:0.#} m", _ => 1);
    }

    /// <summary>
    /// Lays the cross-section's strips along the spline from start to end, a ring at least every
    /// <paramref name="spacing"/> metres, heights scaled by <paramref name="rise"/> at each ring.
    /// </summary>
    private static byte[] Extrude(BakedTrack track, List<Strip> strips, double start, double end, double spacing, D3 origin,
        double vPerMetre, string header, Func<double, double> rise)
    {
        var length = end - start;
        var rings = Math.Max(1, (int)Math.Ceiling(length / spacing - 1e-9));
        var frames = new TrackFrame[rings + 1];
        var distances = new double[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            distances[k] = start + length * k / rings;
            frames[k] = TrackFrame.At(track.Spline, distances[k], track.Source);
        }

        var text = new StringBuilder();
        text.Append("# ").Append(header).Append('\n');
        var vertex = 0;
        foreach (var strip in strips)
        {
            var first = vertex;
            for (var k = 0; k <= rings; k++)
            {
                var f = frames[k];
                var normal = strip.Face switch { Face.Up => f.Normal, Face.Right => f.Right, _ => -f.Right };
                var v = distances[k] * vPerMetre;
                var lift = rise(distances[k]);
                foreach (var (x, y) in (ReadOnlySpan<(double, double)>)[(strip.X0, strip.Y0), (strip.X1, strip.Y1)])
                {
                    var p = f.Position + f.Right * x + f.Normal * (y * lift) - origin;
                    Line3(text, "v", p);
                    text.Append("vt ").Append(Number(strip.U)).Append(' ').Append(Number(v)).Append('\n');
                    Line3(text, "vn", normal);
                    vertex++;
                }
            }
            for (var k = 0; k < rings; k++)
            {
                // OBJ counts from 1; corners a/b on this ring, c/d on the next.
                var a = first + 2 * k + 1;
                int b = a + 1, c = a + 2, d = a + 3;
                Face3(text, a, c, d);
                Face3(text, a, d, b);
            }
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static void Line3(StringBuilder text, string tag, D3 v)
        => text.Append(tag).Append(' ').Append(Number(v.X)).Append(' ').Append(Number(v.Y)).Append(' ').Append(Number(v.Z)).Append('\n');

    private static void Face3(StringBuilder text, int a, int b, int c)
        => text.Append("f ").Append(a).Append('/').Append(a).Append('/').Append(a).Append(' ')
            .Append(b).Append('/').Append(b).Append('/').Append(b).Append(' ')
            .Append(c).Append('/').Append(c).Append('/').Append(c).Append('\n');

    // Millimetres are plenty for a road, and keep the files small.
    private static string Number(double value)
    {
        var rounded = Math.Round(value, 4);
        return (rounded == 0 ? 0 : rounded).ToString("0.####", CultureInfo.InvariantCulture);
    }

    private enum Face { Up, Right, Left }

    /// <summary>One band of the cross-section, from (X0, Y0) to (X1, Y1) in (right, up) metres, facing one way, in one atlas column.</summary>
    private sealed record Strip(double X0, double Y0, double X1, double Y1, Face Face, double U);
}
