using System.Numerics;

namespace Gameplay;

/// <summary>The blended race camera pose, written once per step by the camera system.</summary>
public sealed class CameraPositioning
{
    public Vector3 position;
    public Vector3 look;
    public Vector3 up;

    /// <summary>Field of view, degrees.</summary>
    public float fov;
}
