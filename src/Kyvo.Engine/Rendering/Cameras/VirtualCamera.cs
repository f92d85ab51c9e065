using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// The plain virtual camera: it stands where its transform is, or at its follow target plus an
/// offset; it faces as its transform does, or at its look-at target with <see cref="WorldUp"/> as the
/// up hint. A pose worked out from targets is written back into its transform.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    [SerializeField] public Vector3 FollowOffset { get; set; }

    [SerializeField] public FollowOffsetSpace FollowOffsetSpace { get; set; } = FollowOffsetSpace.World;

    [SerializeField] public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    protected override CameraPose ComputePose(float deltaTime)
    {
        var follow = Follow.IsAlive() ? Follow : null;
        var lookAt = LookAt.IsAlive() ? LookAt : null;
        if (follow is null && lookAt is null)
            return HeldPose;
        var position = follow is null
            ? Transform.Position
            : follow.Position + (FollowOffsetSpace == FollowOffsetSpace.Target ? follow.TransformDirection(FollowOffset) : FollowOffset);
        var rotation = Transform.Rotation;
        if (lookAt is not null && (lookAt.Position - position).LengthSquared() > 1e-10f)
            rotation = Rotation.LookRotation(lookAt.Position - position, WorldUp);
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraPose(position, rotation, FieldOfView, lookAt?.Position);
    }
}
