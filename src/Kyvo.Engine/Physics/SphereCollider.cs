/*
 * Describes a ball by a centre and radius in object space, and turns those two values into a
 * physics shape, world bounds and outline rings when asked. Changing either value calls
 * ShapeChanged. TryFindError judges the stored values, because the setters take whatever they are
 * given.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine;

/// <summary>A sphere collider: its radius and centre in its object's space.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            // The matrix rows are the object's axes in world space, so the longest row is the
            // largest stretch. A scale of (1, 2, 3) with radius 0.5 gives 0.5 * 3 = 1.5 on all
            // three axes.
            var toWorld = Transform.LocalToWorldMatrix;
            return new Bounds(Vector3.Transform(_center, toWorld), new Vector3(_radius * MaxScale(toWorld)));
        }
    }

    internal override void MakeShapes(in Matrix4x4 toBody, List<RigidBodyShape> shapes)
        => AddConvex(new SphereShape(_radius), Matrix4x4.CreateTranslation(_center), toBody, shapes);

    public override void AppendOutline(List<Vector3> lines)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        // One ring in each local plane (XY, YZ, ZX), given in object space together with the
        // matrix.
        AppendRing(lines, toWorld, _center, Vector3.UnitX * _radius, Vector3.UnitY * _radius);
        AppendRing(lines, toWorld, _center, Vector3.UnitY * _radius, Vector3.UnitZ * _radius);
        AppendRing(lines, toWorld, _center, Vector3.UnitZ * _radius, Vector3.UnitX * _radius);
    }

    public override bool TryFindError(out string field, out string message)
    {
        // The radius is tested first, so when both values are bad only the radius is named.
        if (!IsPositive(_radius))
            return Fail("Radius", $"a sphere collider's radius must be above zero, got {_radius}", out field, out message);
        if (!IsFinite(_center))
            return Fail("Center", "the centre must be a finite position", out field, out message);
        field = message = "";
        return false;
    }

    /// <summary>The largest stretch the object's placement gives a length (a sphere stays round in the bounds).</summary>
    internal static float MaxScale(in Matrix4x4 m)
        => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
