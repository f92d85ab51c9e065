using System.Numerics;

namespace Gameplay;

/// <summary>A computed race camera; its pose starts at zero.</summary>
public abstract partial class GameplayCamera
{
    public Vector3 position;
    public Vector3 lookAtPos;
    public Vector3 up;

    /// <summary>Field of view, degrees.</summary>
    public float fov;
    public CameraDefinitions.eCamera cam;

    public abstract void Update(float dt, float smoothingScale);

    public GameplayCameraPositioning GetPositioning() => new(position, lookAtPos, up, fov);
}
