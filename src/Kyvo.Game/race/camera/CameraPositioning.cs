using System.Numerics;

namespace Gameplay;

/// <summary>The race camera's pose, written once per step by the camera system.</summary>
public sealed class CameraPositioning
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
}
