using System.Numerics;
using Kyvo.Engine;
using Tazu;

namespace Quasmir;

/// <summary>
/// Turns a car body by an animated rotation about one of its wheels or axles: the rig object (the
/// parent of the car model) is moved and turned each frame so the chosen point stays put. The
/// rotation and offset are driven by the scene's animations; the rig is idle until a set-up gives
/// it a car with four wheels.
/// </summary>
public sealed class CarAnimator : Behaviour
{
    [SerializeField] private eAnimationOrigin m_animationOrigin = eAnimationOrigin.AXLE_R;
    [SerializeField] private Vector3 m_rotation;
    [SerializeField] private Vector3 m_offset;
    private Transform? m_vehicleRoot;
    private List<Transform?> m_wheels = new();
    private readonly Vector3[] m_wheelDeltas = new Vector3[4];

    public eAnimationOrigin AnimationOrigin { get => m_animationOrigin; set => m_animationOrigin = value; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get => m_rotation; set => m_rotation = value; }

    public Vector3 Offset { get => m_offset; set => m_offset = value; }

    public Transform? VehicleRoot => m_vehicleRoot.IsAlive() ? m_vehicleRoot : null;

    /// <summary>Rigs a car whose wheels the wheel rig already knows; deltas are measured from the car root.</summary>
    public void Setup(Transform? vehicleRoot, CarWheelsController wheels)
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        m_vehicleRoot = vehicleRoot;
        m_wheels = new List<Transform?>(4);
        if (vehicleRoot is null)
            return;
        for (var id = 0; id < 4; id++)
        {
            var wheel = wheels.GetWheelCamberTransform(id);
            m_wheels.Add(wheel);
            m_wheelDeltas[id] = wheel is null ? Vector3.Zero : wheel.Position - vehicleRoot.Position;
        }
    }

    /// <summary>Rigs a car by finding its four camber sockets by name; a missing one leaves the rig idle.</summary>
    public void Setup(Transform? vehicleRoot)
    {
        m_vehicleRoot = vehicleRoot;
        if (vehicleRoot is not null)
        {
            vehicleRoot.LocalPosition = Vector3.Zero;
            vehicleRoot.LocalRotation = Quaternion.Identity;
        }
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        m_wheels = new List<Transform?>(4);
        if (vehicleRoot is null)
            return;
        for (var id = 0; id < 4; id++)
        {
            if (FindChild(vehicleRoot, CarWheelConsts.WheelNames[id]) is not { } wheel)
            {
                m_vehicleRoot = null;
                return;
            }
            m_wheels.Add(wheel);
            m_wheelDeltas[id] = wheel.Position - Transform.Position;
        }
    }

    /// <summary>For authoring: adopts the rig's first child as the car when it has none.</summary>
    public void EditorUpdate()
    {
        if (Transform.ChildCount == 0)
        {
            m_vehicleRoot = null;
            return;
        }
        if (VehicleRoot is null)
            Setup(Transform.GetChild(0));
    }

    protected override void Update()
    {
        if (VehicleRoot is not null)
            ApplyLocalSpaceTransform();
    }

    /// <summary>Turns the rig by the rotation about the pivot: the pivot point keeps its place.</summary>
    public void ApplyLocalSpaceTransform()
    {
        var delta = GetDelta();
        var rotation = Kyvo.Engine.Maths.Rotation.Euler(m_rotation);
        Transform.LocalPosition = delta + Vector3.Transform(-delta, rotation);
        Transform.LocalRotation = rotation;
    }

    /// <summary>The pivot relative to the reference position taken at set-up, plus the offset.</summary>
    public Vector3 GetDelta()
    {
        var delta = m_animationOrigin switch
        {
            eAnimationOrigin.WHEEL_FL or eAnimationOrigin.WHEEL_FR or eAnimationOrigin.WHEEL_RL or eAnimationOrigin.WHEEL_RR => m_wheelDeltas[(int)m_animationOrigin],
            eAnimationOrigin.AXLE_F => (m_wheelDeltas[0] + m_wheelDeltas[1]) * 0.5f,
            eAnimationOrigin.AXLE_R => (m_wheelDeltas[2] + m_wheelDeltas[3]) * 0.5f,
            _ => Vector3.Zero,
        };
        return delta + m_offset;
    }

    /// <summary>The pivot in world space, from where the wheels are now.</summary>
    public Vector3 GetPivot()
    {
        var pivot = m_animationOrigin switch
        {
            eAnimationOrigin.WHEEL_FL or eAnimationOrigin.WHEEL_FR or eAnimationOrigin.WHEEL_RL or eAnimationOrigin.WHEEL_RR => WheelPosition((int)m_animationOrigin),
            eAnimationOrigin.AXLE_F => (WheelPosition(0) + WheelPosition(1)) * 0.5f,
            eAnimationOrigin.AXLE_R => (WheelPosition(2) + WheelPosition(3)) * 0.5f,
            _ => Transform.Position,
        };
        return pivot + m_offset;
    }

    private Vector3 WheelPosition(int id) => id < m_wheels.Count && m_wheels[id] is { } wheel ? wheel.Position : Transform.Position;

    /// <summary>Depth first, in child order, each child's name compared before its own children are searched.</summary>
    private static Transform? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal))
                return child;
            if (FindChild(child, name) is { } found)
                return found;
        }
        return null;
    }
}
