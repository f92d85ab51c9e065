/*
 * Converts between Euler degrees and quaternions, and builds, blends and compares rotations.
 * ToEuler inverts the exact product order used in Euler, so the two must change together. Both
 * LookRotation overloads meet in the one taking an up vector, and Slerp is SlerpUnclamped with its
 * factor clamped.
 */
using System.Numerics;

namespace Kyvo.Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied z, then x, then y (the engine's rotation order), and the
/// helpers built on them. Quaternion products follow System.Numerics: a * b applies b first.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in [0, 360) that <see cref="Euler(Vector3)"/> turns back into the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The matrix terms below hold only for a unit quaternion. They are elements of the y·x·z
        // rotation matrix, named by row and column from zero, and m12 equals −sin(x).
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(m12) > 0.99999f)
        {
            // With x at ±90 degrees, y and z turn about the same axis and only their combination
            // can be recovered. All of it goes to y: Euler(90, 50, 20) comes back as (90, 30, 0).
            ex = MathF.CopySign(MathF.PI / 2f, -m12);
            var m20 = 2f * (x * z - w * y);
            var m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            // Asin yields only -90 to 90 degrees, so a steeper x returns as an equivalent triple:
            // (100, 0, 0) becomes (80, 180, 180).
            ex = MathF.Asin(-m12);
            var m02 = 2f * (x * z + w * y);
            var m22 = 1f - 2f * (x * x + y * y);
            var m10 = 2f * (x * y + w * z);
            var m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
    }

    /// <summary>The rotation whose forward (z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A zero direction cannot be normalised and would spread NaN, so it gives no rotation.
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        // The cross product vanishes when up is zero or parallel to forward. The fallback then
        // takes the Y axis, or X when forward itself is close to vertical, so a usable right
        // vector remains.
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // System.Numerics transforms row vectors, so the rows are where the x, y and z axes end
        // up.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with t taken as given (not clamped).</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        // q and -q are the same rotation; flipping one makes the blend take the shorter arc.
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        // For nearly equal rotations sin(theta) approaches zero and the division below loses
        // precision, so a normalised linear blend is used.
        if (dot > 0.9995f)
            return Quaternion.Normalize(a + (b - a) * t);
        var theta = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as equal, and the cap keeps rounding from pushing
        // Acos out of its domain.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Rounding noise near 1 would show up as a small false angle, so anything under about 0.16
        // degrees reads as 0.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        // Adding 360 to a tiny negative can round to 360 itself; snapping to 0 keeps the range
        // half-open.
        return d >= 360f - 1e-4f ? 0f : d;
    }
}
