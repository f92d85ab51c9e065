using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Tazu;

/// <summary>
/// The wheels of one car model: finds the four sockets under "Wheels", takes the wheel radii from
/// the sockets' heights, spins the wheels from a speed or from the car's movement, and steers the
/// front sockets.
/// </summary>
public class CarWheelsController
{
    /// <summary>A move this long or longer between two positions is a jump, not driving.</summary>
    public const float IgnoreRotationOverDistanceJump = 5.0f;

    private const float RadToDeg = 57.29578f;

    private static State S => WorldServices.Current.Get<State>();

    private Transform? _wheelsRoot;
    private readonly Transform?[] _wheelCambers = new Transform?[4];
    private readonly Transform?[] _wheelRotations = new Transform?[4];
    private float _frontWheelRadius = 1.0f;
    private float _rearWheelRadius = 1.0f;
    private float _frontWheelRotationRadians = MathF.PI;
    private float _rearWheelRotationRadians = MathF.PI;
    private bool _rotatedWheelsRoot;
    private Vector3 _prevPosition;

    /// <summary>The current front steering angle in degrees.</summary>
    public float steeringAngle;

    public IReadOnlyList<Transform?> WheelCambers => _wheelCambers;

    public float FrontWheelRotationRadians => _frontWheelRotationRadians;

    public float RearWheelRotationRadians => _rearWheelRotationRadians;

    public void SetRootCarSceneObject(GameObject? car)
    {
        if (car is null)
        {
            Reset();
            return;
        }
        _wheelsRoot = car.Transform.Find(CarWheelConsts.WheelRootName);
        if (_wheelsRoot is null)
            return;
        _rotatedWheelsRoot = _wheelsRoot.LocalEulerAngles.Y > 0f;
        var missing = new List<string>();
        for (var id = 0; id < 4; id++)
        {
            var socket = FindDirectChild(_wheelsRoot, CarWheelConsts.WheelNames[id]);
            _wheelCambers[id] = socket;
            _wheelRotations[id] = socket is { ChildCount: > 0 } ? socket.GetChild(0) : null;
            if (socket is null)
                missing.Add(CarWheelConsts.WheelNames[id]);
        }
        if (_wheelCambers[0] is { } front)
            _frontWheelRadius = front.LocalPosition.Y * 100f;
        if (_wheelCambers[2] is { } rear)
            _rearWheelRadius = rear.LocalPosition.Y * 100f;
        if (missing.Count > 0 && S.ReportedModels.Add(car.Name))
            Debug.LogWarning($"Car model '{car.Name}' lacks the wheel sockets {string.Join(", ", missing)}; those wheels neither spin nor steer.");
    }

    public void Reset()
    {
        _wheelsRoot = null;
        Array.Clear(_wheelCambers);
        Array.Clear(_wheelRotations);
    }

    /// <summary>Spins the wheels by the car's forward movement since the last call; a jump of 5 or more spins nothing.</summary>
    public virtual void UpdatePosition(Vector3 position, Vector3 forward, float dt)
    {
        if (dt > 0f)
        {
            var move = Vector3.Dot(position - _prevPosition, forward);
            if (move >= IgnoreRotationOverDistanceJump)
                move = 0f;
            RotateWheels(move / dt, dt);
        }
        _prevPosition = position;
    }

    public void RotateWheels(float linearVelocity, float dt)
    {
        if (_frontWheelRadius == 0f || _rearWheelRadius == 0f)
            return;
        _frontWheelRotationRadians += linearVelocity / _frontWheelRadius * dt;
        _rearWheelRotationRadians += linearVelocity / _rearWheelRadius * dt;
        var front = Spin(_frontWheelRotationRadians);
        var rear = Spin(_rearWheelRotationRadians);
        for (var id = 0; id < 4; id++)
            if (_wheelRotations[id] is { } wheel)
                wheel.LocalRotation = id < 2 ? front : rear;
    }

    /// <summary>Eases the front sockets toward steering × maxAngle × π/2 degrees about the up axis.</summary>
    public void TurnWheels(float steering, float dt, float maxAngle)
    {
        var target = steering * maxAngle * 1.5707964f;
        steeringAngle += (target - steeringAngle) * Math.Clamp(dt * 10f, 0f, 1f);
        if (_wheelCambers[0] is { } left && _wheelCambers[1] is { } right)
        {
            var turn = Rotation.Euler(0f, steeringAngle, 0f);
            left.LocalRotation = turn;
            right.LocalRotation = turn;
        }
    }

    public Transform? GetWheelCamberTransform(int id) => id is >= 0 and < 4 ? _wheelCambers[id] : null;

    public float GetWheelRadius(int id) => id is 0 or 1 ? _frontWheelRadius : _rearWheelRadius;

    public Transform? GetWheelRoot() => _wheelsRoot;

    private Quaternion Spin(float radians)
        => _rotatedWheelsRoot
            ? Rotation.Euler(0f, 0f, radians * -RadToDeg)
            : Rotation.Euler(radians * RadToDeg, 0f, 0f);

    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name)
                return parent.GetChild(i);
        return null;
    }

    private sealed class State
    {
        // Models already reported as missing a socket, so each is logged once.
        public readonly HashSet<string> ReportedModels = new(StringComparer.Ordinal);
    }
}
