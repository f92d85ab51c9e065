using System.Numerics;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees: what virtual cameras give and drivers blend.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Position and field of view in a straight line, rotation along the shortest arc; weight clamped to 0..1.</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float weight)
    {
        var t = Maths.Mathf.Clamp01(weight);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Maths.Rotation.Slerp(from.Rotation, to.Rotation, t),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
