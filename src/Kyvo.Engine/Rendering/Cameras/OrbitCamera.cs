using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A free-look camera circling its look-at target at <see cref="Radius"/>: the X axis is the heading
/// in degrees about the world's up (0 looks along +z), the Y axis the elevation in degrees (positive
/// looks down from above). With no target it holds its transform's pose; its axes move either way.
/// </summary>
public sealed class OrbitCamera : VirtualCameraBase
{
    [SerializeField] public OrbitAxis XAxis { get; set; } = new() { Wrap = true };

    [SerializeField] public OrbitAxis YAxis { get; set; } = new() { MinValue = -10f, MaxValue = 70f, Value = 15f, Speed = 120f };

    [SerializeField] public float Radius { get; set; } = 6f;

    protected override CameraPose ComputePose(float deltaTime)
    {
        XAxis.Update(deltaTime);
        YAxis.Update(deltaTime);
        if (!LookAt.IsAlive())
            return HeldPose;
        var rotation = Rotation.Euler(YAxis.Value, XAxis.Value, 0f);
        var position = LookAt!.Position - Vector3.Transform(Vector3.UnitZ, rotation) * Radius;
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraPose(position, rotation, FieldOfView, LookAt.Position);
    }
}
