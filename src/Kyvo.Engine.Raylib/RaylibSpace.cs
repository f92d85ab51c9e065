using System.Numerics;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// The engine's space is left-handed (x right, y up, z forward); Raylib's is right-handed. Mirroring
/// z converts one into the other; it happens here, at the draw boundary, and nowhere else.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A rotation seen in the mirror: the axis is a pseudovector, so x and y flip, z stays.</summary>
    public static Quaternion ToRaylib(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>Angle in degrees and unit axis of a rotation, as rlgl's rotate takes them.</summary>
    public static (float Degrees, Vector3 Axis) ToAxisAngle(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (q.W < 0)
            q = Quaternion.Negate(q);
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        if (sine < 1e-6f)
            return (0f, Vector3.UnitY);
        var degrees = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * (180f / MathF.PI);
        return (degrees, new Vector3(q.X, q.Y, q.Z) / sine);
    }

    public static Raylib_cs.Color ToRaylib(Maths.Color color)
        => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
