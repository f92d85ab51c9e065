using System.Numerics;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A track for a dolly cart: waypoints in the object's local space, joined by straight lines or by
/// a smooth curve (Catmull-Rom) that passes through each. A normalised position spreads over the
/// waypoints evenly: with n waypoints, position k/(n-1) is waypoint k.
/// </summary>
public sealed class DollyPath : Behaviour
{
    [SerializeField] public List<Vector3> Waypoints { get; set; } = new();

    [SerializeField] public DollyPathKind Kind { get; set; } = DollyPathKind.Linear;

    /// <summary>The world point at a normalised position (clamped to 0..1); null for a path of no waypoints.</summary>
    public Vector3? Evaluate(float position)
    {
        var count = Waypoints.Count;
        if (count == 0)
            return null;
        if (count == 1)
            return Transform.TransformPoint(Waypoints[0]);
        var along = Math.Clamp(position, 0f, 1f) * (count - 1);
        var segment = Math.Min((int)MathF.Floor(along), count - 2);
        var t = along - segment;
        var a = Waypoints[segment];
        var b = Waypoints[segment + 1];
        var local = Kind == DollyPathKind.Linear
            ? Vector3.Lerp(a, b, t)
            : CatmullRom(Waypoints[Math.Max(segment - 1, 0)], a, b, Waypoints[Math.Min(segment + 2, count - 1)], t);
        return Transform.TransformPoint(local);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
