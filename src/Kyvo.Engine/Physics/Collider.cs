using System.Numerics;
using Jitter2.Collision.Shapes;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// A shape that takes part in the physics world. It belongs to the nearest rigid body on its own
/// object or an ancestor, so a body's colliders may sit on its children; without one it is
/// static. A trigger takes no contact response and reports what enters it.
/// </summary>
public abstract class Collider : Behaviour, ILoadCheck
{
    /// <summary>Jitter's own default, so a scene that names no surface behaves as before.</summary>
    public const float DefaultFriction = 0.2f;

    private bool _isTrigger;
    private float _friction = DefaultFriction;
    private float _bounce;

    private protected Collider() { }

    /// <summary>
    /// How much the surface resists sliding: 0 is ice, 1 and more grips. A body with several
    /// colliders takes the largest of theirs, and a contact the larger of its two sides'.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Debug.LogError($"Friction {value} on '{Transform.Path}' is not a number of 0 or more and is ignored.", "physics");
                return;
            }
            _friction = value;
            Body?.ApplySurface();
        }
    }

    /// <summary>
    /// How much of its speed into the surface a contact gives back, from 0 (none) to 1 (all). A
    /// body with several colliders takes the largest of theirs, and a contact the larger of its two sides'.
    /// </summary>
    public float Bounce
    {
        get => _bounce;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
            {
                Debug.LogError($"Bounce {value} on '{Transform.Path}' is not a number from 0 to 1 and is ignored.", "physics");
                return;
            }
            _bounce = value;
            Body?.ApplySurface();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with; null while it is static or out of the world.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>The collider's box in world space, from its object's placement now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The simulated body it is part of, null while it is out of the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Jitter's shapes made for it by the last rebuild of its body.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Its number in the physics world: contact pairs are keyed and ordered by it.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Whether the shapes were built as a trigger (the flag may change before the next rebuild).</summary>
    internal bool BuiltAsTrigger { get; set; }

    internal bool PendingSync { get; set; }

    /// <summary>Whether the collider is solid and convex, so it gives its body mass.</summary>
    internal virtual bool IsVolume => !IsTrigger;

    /// <summary>Whether something its shapes were made from changed without a field of its own changing.</summary>
    internal virtual bool ShapesOutdated => false;

    protected sealed override void OnEnable() => World.Current.PhysicsWorld.ColliderChanged(this);

    protected sealed override void OnDisable() => World.Current.PhysicsWorld.ColliderChanged(this);

    /// <summary>Adds Jitter shapes for this collider to a body's list; <paramref name="toBody"/> maps the collider's object space into the body's.</summary>
    internal abstract void MakeShapes(in Matrix4x4 toBody, List<RigidBodyShape> shapes);

    /// <summary>Adds the collider's outline in world space as pairs of points (line from, line to).</summary>
    public abstract void AppendOutline(List<Vector3> lines);

    public abstract bool TryFindError(out string field, out string message);

    /// <summary>Called when a field that shapes the collider changed: its body is rebuilt before the next step.</summary>
    private protected void ShapeChanged()
    {
        if (EnabledCalled)
            World.Current.PhysicsWorld.ColliderChanged(this);
    }

    /// <summary>A convex shape placed in body space: <paramref name="shapeToObject"/> puts Jitter's shape into the collider's object space.</summary>
    private protected static void AddConvex(RigidBodyShape shape, in Matrix4x4 shapeToObject, in Matrix4x4 toBody, List<RigidBodyShape> shapes)
    {
        var m = shapeToObject * toBody;
        var det = m.GetDeterminant();
        // An object scaled to nothing takes no room.
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-12f)
            return;
        if (IsNearly(m, Matrix4x4.Identity))
            shapes.Add(shape);
        else
            shapes.Add(new TransformedShape(shape, JitterConvert.ToJitter(m.Translation), JitterConvert.LinearToJitter(m)));
    }

    private protected static bool Fail(string failedField, string problem, out string field, out string message)
    {
        field = failedField;
        message = problem;
        return true;
    }

    private protected static bool IsPositive(float value) => float.IsFinite(value) && value > 0f;

    private protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A world-space ring of a circle given in object space by its centre and two radius vectors.</summary>
    private protected static void AppendRing(List<Vector3> lines, in Matrix4x4 toWorld, Vector3 center, Vector3 u, Vector3 v, int segments = 24)
    {
        var previous = Vector3.Transform(center + u, toWorld);
        for (var i = 1; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var next = Vector3.Transform(center + u * MathF.Cos(angle) + v * MathF.Sin(angle), toWorld);
            lines.Add(previous);
            lines.Add(next);
            previous = next;
        }
    }

    private static bool IsNearly(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-6f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
               && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
               && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
               && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }
}
