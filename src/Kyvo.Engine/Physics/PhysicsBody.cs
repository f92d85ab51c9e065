using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Kyvo.Engine;

/// <summary>
/// One body of the Jitter world and the object it moves: a rigid body component's, or a static
/// object's colliders. Jitter keeps a body at its centre of mass; the object's origin is held
/// apart from it by <see cref="_centerOfMass"/>, given in the object's own turned frame.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private Vector3 _centerOfMass;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    // Where each collider's object sat in the body's frame at the last rebuild, to notice a child
    // that moved or a body whose scale changed.
    private readonly List<Matrix4x4> _placements = new();

    public PhysicsBody(PhysicsWorld world, JitterBody body, Transform owner, RigidBody? component)
    {
        _world = world;
        Jitter = body;
        Owner = owner;
        Component = component;
        // A launched car flies as far as its speed takes it: no drag on the way, and a little on
        // spinning so a tumbling body settles.
        body.Damping = (0f, 0.001f);
        ApplyMotionType();
        ApplyConstraints();
        PlaceAtObject();
    }

    public JitterBody Jitter { get; }

    /// <summary>The object whose transform the body follows and moves.</summary>
    public Transform Owner { get; }

    /// <summary>The rigid body component; null for a static object's colliders.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = new();

    public bool NeedsRebuild { get; set; }

    public bool IsStatic => Component is null;

    public bool IsKinematic => Component?.IsKinematic == true;

    /// <summary>Awake and moving under the simulation (static bodies never are).</summary>
    public bool IsAwake => !IsStatic && Jitter.IsActive;

    public bool IsSleeping => !Jitter.IsActive;

    public Vector3 Velocity
    {
        get => JitterConvert.ToEngine(Jitter.Velocity);
        set
        {
            if (IsKinematic)
                return;
            Jitter.Velocity = JitterConvert.ToJitter(value);
            if (value != Vector3.Zero)
                Jitter.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => JitterConvert.ToEngine(Jitter.AngularVelocity);
        set
        {
            if (IsKinematic)
                return;
            Jitter.AngularVelocity = JitterConvert.ToJitter(value);
            if (value != Vector3.Zero)
                Jitter.SetActivationState(true);
        }
    }

    public void MarkForRebuild() => _world.MarkForRebuild(this);

    /// <summary>Whether a collider's object moved against the body's object, the body's scale or a collider's mesh changed, since the shapes were made.</summary>
    public bool CollidersMoved()
    {
        if (_placements.Count != Colliders.Count)
            return true;
        for (var i = 0; i < Colliders.Count; i++)
            if (Colliders[i].ShapesOutdated || Placement(Colliders[i]) != _placements[i])
                return true;
        return false;
    }

    public void ApplyMotionType()
    {
        var type = IsStatic ? MotionType.Static : IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType == type)
            return;
        // Game code may have moved the object in this frame while it was still dynamic: the body
        // jumps there first, so turning kinematic does not sweep it across the scene.
        FollowObject(teleport: true, 0f);
        Jitter.MotionType = type;
        if (type == MotionType.Kinematic)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        if (type != MotionType.Static)
            Jitter.SetActivationState(true);
        MarkForRebuild();
    }

    public void ApplyConstraints()
    {
        var frozen = Component?.Constraints ?? RigidBodyConstraints.None;
        var allowed = MotionAxes.None;
        if ((frozen & RigidBodyConstraints.FreezePositionX) == 0) allowed |= MotionAxes.LinearX;
        if ((frozen & RigidBodyConstraints.FreezePositionY) == 0) allowed |= MotionAxes.LinearY;
        if ((frozen & RigidBodyConstraints.FreezePositionZ) == 0) allowed |= MotionAxes.LinearZ;
        if ((frozen & RigidBodyConstraints.FreezeRotationX) == 0) allowed |= MotionAxes.AngularX;
        if ((frozen & RigidBodyConstraints.FreezeRotationY) == 0) allowed |= MotionAxes.AngularY;
        if ((frozen & RigidBodyConstraints.FreezeRotationZ) == 0) allowed |= MotionAxes.AngularZ;
        if (Jitter.AllowedMotion != allowed)
            Jitter.AllowedMotion = allowed;
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (IsStatic || IsKinematic)
            return;
        var f = JitterConvert.ToJitter(force);
        switch (mode)
        {
            case ForceMode.Force:
                Jitter.AddForce(f);
                break;
            case ForceMode.Acceleration:
                Jitter.AddForce(f * Jitter.Mass);
                break;
            case ForceMode.Impulse:
                Jitter.ApplyImpulse(f);
                break;
            case ForceMode.VelocityChange:
                Jitter.Velocity += f;
                Jitter.SetActivationState(true);
                break;
        }
    }

    public void SetAwake(bool awake)
    {
        if (!IsStatic)
            Jitter.SetActivationState(awake);
    }

    public void Teleport()
    {
        PlaceAtObject();
        if (!IsStatic)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Before a step: an object that game code moved since the last step takes its body along.
    /// A kinematic body travels there over the step, so it pushes what is in its way; any other
    /// body jumps there, keeping its velocity.
    /// </summary>
    public void FollowObject(bool teleport, float step)
    {
        var position = Owner.Position;
        var rotation = Owner.Rotation;
        var moved = position != _lastPosition || rotation != _lastRotation;
        if (IsKinematic && !teleport)
        {
            if (moved && step > 0f)
            {
                Jitter.Velocity = JitterConvert.ToJitter((BodyPosition(position, rotation) - JitterConvert.ToEngine(Jitter.Position)) / step);
                Jitter.AngularVelocity = JitterConvert.ToJitter(TurnRate(JitterConvert.ToEngine(Jitter.Orientation), rotation, step));
            }
            else if (Jitter.Velocity != JVector.Zero || Jitter.AngularVelocity != JVector.Zero)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            return;
        }
        if (moved)
            PlaceAtObject();
    }

    /// <summary>After a step: the object takes the body's place.</summary>
    public void MoveObject()
    {
        if (IsStatic || (!Jitter.IsActive && !IsKinematic))
            return;
        var rotation = JitterConvert.ToEngine(Jitter.Orientation);
        var position = JitterConvert.ToEngine(Jitter.Position) - Vector3.Transform(_centerOfMass, rotation);
        if (position == _lastPosition && rotation == _lastRotation)
            return;
        Owner.SetPositionAndRotation(position, rotation);
        RememberObjectPlace();
    }

    /// <summary>Makes the body's shapes and mass again from its colliders.</summary>
    public void Rebuild(Dictionary<RigidBodyShape, Collider> shapeOwners)
    {
        NeedsRebuild = false;
        foreach (var shape in Jitter.Shapes)
            shapeOwners.Remove(shape);
        if (Jitter.Shapes.Count > 0)
            Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);

        var worldToBody = WorldToBody();
        _placements.Clear();
        foreach (var collider in Colliders)
            _placements.Add(Placement(collider));
        var dynamic = !IsStatic && !IsKinematic;
        _centerOfMass = dynamic ? CenterOfMass(worldToBody) : Vector3.Zero;
        var worldToCentered = worldToBody * Matrix4x4.CreateTranslation(-_centerOfMass);

        var inertia = JSymmetricMatrix.Zero;
        var unitMass = 0f;
        var made = new List<RigidBodyShape>();
        foreach (var collider in Colliders)
        {
            collider.Shapes.Clear();
            collider.BuiltAsTrigger = collider.IsTrigger;
            if (dynamic && collider is MeshCollider)
            {
                Debug.LogError($"MeshCollider on '{collider.Transform.Path}' is left out: a triangle mesh can only be static or on a kinematic body.", "physics");
                continue;
            }
            made.Clear();
            try
            {
                collider.MakeShapes(collider.Transform.LocalToWorldMatrix * worldToCentered, made);
            }
            catch (ArgumentException e)
            {
                Debug.LogError($"{collider.GetType().Name} on '{collider.Transform.Path}' is left out: {e.Message}", "physics");
                continue;
            }
            foreach (var shape in made)
            {
                collider.Shapes.Add(shape);
                shapeOwners[shape] = collider;
                if (dynamic && collider.IsVolume)
                {
                    shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                    inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                    unitMass += shapeMass;
                }
            }
            if (collider.Shapes.Count > 0)
                Jitter.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (dynamic)
        {
            var mass = Component!.Mass;
            // A body with nothing solid (only triggers) still needs an inertia to turn with.
            var scaled = unitMass > 0f ? inertia * (mass / unitMass) : JSymmetricMatrix.CreateScale(mass, mass, mass);
            try
            {
                Jitter.SetMassInertia(scaled, mass, false);
            }
            catch (ArgumentException)
            {
                // Shapes flat enough to have no inertia on some axis turn like a ball of the same mass.
                Jitter.SetMassInertia(JSymmetricMatrix.CreateScale(mass, mass, mass), mass, false);
            }
        }
        ApplySurface();
        PlaceAtObject();
    }

    /// <summary>Jitter keeps one surface per body: the largest friction and bounce of its solid colliders.</summary>
    public void ApplySurface()
    {
        var (friction, bounce, any) = (0f, 0f, false);
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
                continue;
            friction = any ? MathF.Max(friction, collider.Friction) : collider.Friction;
            bounce = any ? MathF.Max(bounce, collider.Bounce) : collider.Bounce;
            any = true;
        }
        Jitter.Friction = any ? friction : Collider.DefaultFriction;
        Jitter.Restitution = any ? bounce : 0f;
    }

    /// <summary>
    /// The collider's object in the body's frame from local placements only, so it stays exactly
    /// the same while the body moves and changes only when a child or a scale does.
    /// </summary>
    private Matrix4x4 Placement(Collider collider)
    {
        var m = Matrix4x4.Identity;
        for (var t = collider.Transform; t is not null && !ReferenceEquals(t, Owner); t = t.Parent)
            m *= t.LocalMatrix;
        return m * Matrix4x4.CreateScale(Owner.LossyScale);
    }

    private Matrix4x4 WorldToBody()
        => Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position), out var inverse)
            ? inverse
            : Matrix4x4.Identity;

    private Vector3 CenterOfMass(in Matrix4x4 worldToBody)
    {
        var made = new List<RigidBodyShape>();
        foreach (var collider in Colliders)
            if (collider.IsVolume && collider is not MeshCollider)
            {
                try
                {
                    collider.MakeShapes(collider.Transform.LocalToWorldMatrix * worldToBody, made);
                }
                catch (ArgumentException)
                {
                    // Reported when the shapes are made for real.
                }
            }
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var shape in made)
        {
            shape.CalculateMassInertia(out _, out var center, out var mass);
            sum += JitterConvert.ToEngine(center) * mass;
            total += mass;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void PlaceAtObject()
    {
        var rotation = Owner.Rotation;
        Jitter.Orientation = JitterConvert.ToJitter(rotation);
        Jitter.Position = JitterConvert.ToJitter(BodyPosition(Owner.Position, rotation));
        RememberObjectPlace();
    }

    private Vector3 BodyPosition(Vector3 objectPosition, Quaternion objectRotation)
        => objectPosition + Vector3.Transform(_centerOfMass, objectRotation);

    private void RememberObjectPlace()
    {
        _lastPosition = Owner.Position;
        _lastRotation = Owner.Rotation;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sine < 1e-6f)
            return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / sine * (angle / step);
    }
}
