using System.Numerics;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// Where a camera is, where it looks and how wide it sees: what virtual cameras give and drivers
/// blend. <see cref="LookAtPoint"/> is the world point a camera aims at, when it aims at one.
/// </summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, Vector3? LookAtPoint = null)
{
    /// <summary>
    /// Field of view in a straight line; position in a straight line and rotation along the
    /// shortest arc, except between two poses that both aim at a point: then the aim point moves in
    /// a straight line and the camera swings round it at a distance between the two, still aiming at
    /// it, so a blend between opposite sides of a target never passes through it or looks away.
    /// Weight clamped to 0..1.
    /// </summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float weight)
    {
        var t = Maths.Mathf.Clamp01(weight);
        var fieldOfView = from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t;
        var rotation = Maths.Rotation.Slerp(from.Rotation, to.Rotation, t);
        if (from.LookAtPoint is not { } fromTarget || to.LookAtPoint is not { } toTarget)
            return new CameraPose(Vector3.Lerp(from.Position, to.Position, t), rotation, fieldOfView);
        var target = Vector3.Lerp(fromTarget, toTarget, t);
        var fromOffset = from.Position - fromTarget;
        var toOffset = to.Position - toTarget;
        var distance = fromOffset.Length() + (toOffset.Length() - fromOffset.Length()) * t;
        var position = target + SlerpDirection(fromOffset, toOffset, t) * distance;
        if ((target - position).LengthSquared() > 1e-10f)
            rotation = Maths.Rotation.LookRotation(target - position, Vector3.Transform(Vector3.UnitY, rotation));
        return new CameraPose(position, rotation, fieldOfView, target);
    }

    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        if (from.LengthSquared() < 1e-10f)
            return to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
        if (to.LengthSquared() < 1e-10f)
            return Vector3.Normalize(from);
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.9995f)
            return Vector3.Normalize(Vector3.Lerp(a, b, t));
        var angle = MathF.Acos(dot);
        // Straight opposite directions have no one shortest arc: swing over the world's up.
        var axis = dot < -0.9995f ? Vector3.Normalize(Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(a, b));
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle * t));
    }
}
