using System.Numerics;
using Jitter2.LinearMath;

namespace Kyvo.Engine;

/// <summary>
/// Between the engine's System.Numerics values and Jitter's. Both multiply quaternions the same
/// way, so they carry over as they are; matrices do not: ours act on row vectors, Jitter's on
/// column vectors, so a linear part goes across transposed.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of a row-vector matrix as the column-vector matrix that does the same.</summary>
    public static JMatrix LinearToJitter(in Matrix4x4 m)
        => new(m.M11, m.M21, m.M31,
               m.M12, m.M22, m.M32,
               m.M13, m.M23, m.M33);
}
