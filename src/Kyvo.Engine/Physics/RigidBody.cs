using System.Numerics;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// Makes its object a body of the physics world: gravity, contacts and forces move it while
/// automatic simulation runs, and its transform follows the body after every step. A kinematic
/// body is moved by game code setting its transform and pushes dynamic bodies out of its way.
/// Its colliders are those on its object and its children that no nearer body claims.
/// </summary>
public sealed class RigidBody : Behaviour, ILoadCheck
{
    private float _mass = 1f;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    // Held while the body is out of the world; the live body holds them otherwise.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            // Before it wakes (a file being read) the value is kept, so the loader can refuse the file.
            if (EnabledCalled && !IsValidMass(value))
            {
                Debug.LogError($"RigidBody on '{Name}': a mass of {value} is ignored; it must be above zero.", "physics");
                return;
            }
            _mass = value;
            Simulated?.MarkForRebuild();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            Simulated?.ApplyMotionType();
        }
    }

    /// <summary>Frozen world axes of movement and turning.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Simulated?.ApplyConstraints();
        }
    }

    /// <summary>
    /// World units per second. A velocity that is not finite is refused with an error; a kinematic
    /// body keeps the velocity of its last move, since only its transform moves it.
    /// </summary>
    public Vector3 Velocity
    {
        get => Simulated?.Velocity ?? _velocity;
        set
        {
            if (!IsFinite(value, nameof(Velocity)))
                return;
            if (Simulated is { } body)
                body.Velocity = value;
            else
                _velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis. A value that is not finite is refused with an error.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!IsFinite(value, nameof(AngularVelocity)))
                return;
            if (Simulated is { } body)
                body.AngularVelocity = value;
            else
                _angularVelocity = value;
        }
    }

    /// <summary>Whether the body rests asleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Simulated?.IsSleeping ?? false;

    /// <summary>Whether the body is in the physics world now (its object active, the component enabled).</summary>
    public bool IsSimulated => Simulated is not null;

    internal PhysicsBody? Simulated { get; set; }

    internal Vector3 HeldVelocity => _velocity;

    internal Vector3 HeldAngularVelocity => _angularVelocity;

    /// <summary>Adds a force, an acceleration, an impulse or a velocity change (nothing on a kinematic body); one that is not finite is refused with an error.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force, nameof(AddForce)))
            return;
        if (Simulated is { } body)
            body.AddForce(force, mode);
        else if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
            _velocity += mode == ForceMode.Impulse ? force / _mass : force;
    }

    /// <summary>Puts the body and its object at a world position and rotation at once and stops it dead.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position, nameof(Teleport)) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
            return;
        Transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation));
        _velocity = _angularVelocity = Vector3.Zero;
        Simulated?.Teleport();
    }

    public void Sleep() => Simulated?.SetAwake(false);

    public void WakeUp() => Simulated?.SetAwake(true);

    public bool TryFindError(out string field, out string message)
    {
        if (!IsValidMass(_mass))
        {
            (field, message) = ("Mass", $"a rigid body's mass must be above zero, got {_mass}");
            return true;
        }
        field = message = "";
        return false;
    }

    protected override void OnEnable()
    {
        if (!IsValidMass(_mass))
        {
            Debug.LogError($"RigidBody on '{Name}': a mass of {_mass} is not above zero; it weighs 1 instead.", "physics");
            _mass = 1f;
        }
        World.Current.PhysicsWorld.AddBody(this);
    }

    protected override void OnDisable()
    {
        if (Simulated is { } body)
        {
            // A body that comes back starts at rest where its object is then.
            _velocity = _angularVelocity = Vector3.Zero;
            World.Current.PhysicsWorld.RemoveBody(body);
        }
    }

    /// <summary>Called by the world once it has moved the held velocities into the live body.</summary>
    internal void ClearHeldVelocities() => _velocity = _angularVelocity = Vector3.Zero;

    private static bool IsValidMass(float mass) => float.IsFinite(mass) && mass > 0f;

    private bool IsFinite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return true;
        Debug.LogError($"RigidBody on '{Name}': {what} ({v.X}, {v.Y}, {v.Z}) is not finite and is ignored.", "physics");
        return false;
    }
}
