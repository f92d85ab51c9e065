/*
 * An immutable copy of a camera's pose, unaffected by later updates.
 */
using System.Numerics;

namespace Gameplay;

public abstract partial class GameplayCamera
{
    public readonly record struct GameplayCameraPositioning(Vector3 position, Vector3 lookAt, Vector3 up, float fov);
}
