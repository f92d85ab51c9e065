using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The race camera: the follow camera rides behind the player's car at the camera definitions'
/// fixed offset, in the car's own frame, and looks a little ahead of it. Its priority decides
/// whether the start and end sequences' cameras or the follow camera are live.
/// </summary>
public sealed class GameplayCameraSystem
{
    private readonly CarPhysicsModel _playerCar;
    private readonly CameraPositioning _cameraUpdate;
    private readonly VirtualCamera? _virtualCamera;

    public GameplayCameraSystem(CarPhysicsModel playerCar, ITrack track, CameraPositioning cameraUpdate, VirtualCamera? virtualCamera,
        CoreCarCameraTransition[]? transitions, Animator? fxAnimator)
    {
        _playerCar = playerCar;
        _cameraUpdate = cameraUpdate;
        _virtualCamera = virtualCamera;
    }

    public VirtualCamera? VirtualCamera => _virtualCamera;

    public void SetCamPriority(int priority)
    {
        if (_virtualCamera.IsAlive())
            _virtualCamera!.Priority = priority;
    }

    /// <summary>One camera step, after both cars moved.</summary>
    public void LateUpdate(float dt)
    {
        var definitions = GameplayDirector.instance?.CameraDefinitions;
        var follow = definitions?.followOffset ?? new Vector3(0f, 2.6f, -7.5f);
        var lookAt = definitions?.lookAtOffset ?? new Vector3(0f, 0.8f, 6f);
        var carRotation = _playerCar.Rotation;
        var carPosition = _playerCar.Position + Vector3.Transform(Vector3.UnitX, carRotation) * _playerCar.CentreOffset;
        var position = carPosition + Vector3.Transform(follow, carRotation);
        var target = carPosition + Vector3.Transform(lookAt, carRotation);
        var up = Vector3.Transform(Vector3.UnitY, carRotation);
        var forward = target - position;
        _cameraUpdate.position = position;
        _cameraUpdate.rotation = forward.LengthSquared() > 1e-8f ? Kyvo.Engine.Maths.Rotation.LookRotation(Vector3.Normalize(forward), up) : carRotation;
        if (!_virtualCamera.IsAlive())
            return;
        _virtualCamera!.Transform.Position = _cameraUpdate.position;
        _virtualCamera.Transform.Rotation = _cameraUpdate.rotation;
    }

    public void Reset()
    {
        _cameraUpdate.position = Vector3.Zero;
        _cameraUpdate.rotation = Quaternion.Identity;
    }
}
