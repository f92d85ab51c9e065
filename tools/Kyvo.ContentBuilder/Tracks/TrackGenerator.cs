namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Makes a closed track's control points from a seed: a loop around the origin whose radius swells
/// and narrows once per bend, stretched into an oval, with gentle hills, then scaled until the
/// spline through the points has the length asked for.
/// </summary>
public static class TrackGenerator
{
    private const int PointsPerBend = 4;
    private const int MinPoints = 12;
    private const int ScalePasses = 4;

    public static IReadOnlyList<TrackControlPoint> Generate(TrackGeneratorSettings settings)
    {
        var random = new SplitMix64(settings.Seed);
        var count = Math.Max(MinPoints, settings.Bends * PointsPerBend);
        var phase = random.Range(0, 2 * Math.PI);
        var swell = random.Range(0.18, 0.26);
        var stretch = random.Range(1.2, 1.5);
        var hillPhase = random.Range(0, 2 * Math.PI);
        var shape = new D3[count];
        for (var i = 0; i < count; i++)
        {
            var angle = 2 * Math.PI * i / count;
            var wobble = random.Range(-0.04, 0.04);
            var radius = 1 + swell * Math.Sin(settings.Bends * angle + phase) + wobble;
            // Counter-clockwise seen from above is clockwise in the engine's left-handed space: right-hand bends mostly.
            shape[i] = new D3(Math.Cos(angle) * radius * stretch, 0, Math.Sin(angle) * radius);
        }
        var scale = settings.Length / (2 * Math.PI);
        IReadOnlyList<TrackControlPoint> points = [];
        for (var pass = 0; pass < ScalePasses; pass++)
        {
            points = Place(shape, scale, settings.Hills, hillPhase);
            scale *= settings.Length / new ClosedSpline(points).Length;
        }
        return Place(shape, scale, settings.Hills, hillPhase);
    }

    private static IReadOnlyList<TrackControlPoint> Place(D3[] shape, double scale, double hills, double hillPhase)
        => shape.Select((p, i) => new TrackControlPoint(
            new D3(p.X * scale, hills * Math.Sin(2 * Math.PI * 2 * i / shape.Length + hillPhase), p.Z * scale), null)).ToList();
}
