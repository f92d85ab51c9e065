/*
 * Models a capsule as a segment between two cap centres, thickened by the radius. Ends supplies
 * that segment to Bounds and AppendOutline, while MakeShapes hands Jitter the radius and the same
 * CylinderLength, so the drawn and simulated forms agree on proportions. Each setter stores its
 * value unchecked and calls ShapeChanged so the body's shapes are rebuilt; TryFindError reports
 * unusable values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine;

/// <summary>
/// A capsule collider: a radius, a height end to end (the round caps included) along one local
/// axis, and a centre in its object's space. A height below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var toWorld = Transform.LocalToWorldMatrix;
            var (a, b) = Ends();
            // A capsule is a sphere swept along a segment, so boxing the two world-space end
            // points and padding every axis by the scaled radius encloses it without visiting any
            // surface points.
            var r = new Vector3(_radius * SphereCollider.MaxScale(toWorld));
            var wa = Vector3.Transform(a, toWorld);
            var wb = Vector3.Transform(b, toWorld);
            return Bounds.MinMax(Vector3.Min(wa, wb) - r, Vector3.Max(wa, wb) + r);
        }
    }

    internal override void MakeShapes(in Matrix4x4 toBody, List<RigidBodyShape> shapes)
    {
        // Jitter's capsule runs along its own y axis; this turns it onto the chosen one.
        var turn = _direction switch
        {
            CapsuleDirection.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            CapsuleDirection.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        // The turn comes first, about the origin, and the centre offset second; swapped, the turn
        // would swing the centre round the object's origin.
        AddConvex(new CapsuleShape(_radius, CylinderLength), turn * Matrix4x4.CreateTranslation(_center), toBody, shapes);
    }

    public override void AppendOutline(List<Vector3> lines)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var (a, b) = Ends();
        var axis = Axis();
        // u has to be perpendicular to the axis: X serves for a Y capsule, and Y for the other
        // two. As the axis has unit length, the cross product v is again one radius long.
        var u = (_direction == CapsuleDirection.Y ? Vector3.UnitX : Vector3.UnitY) * _radius;
        var v = Vector3.Cross(axis, u);
        // Each end gets one ring around the axis and two through it. These are full circles, so
        // the inner half of each cap's sphere is drawn too.
        foreach (var end in (Vector3[])[a, b])
        {
            AppendRing(lines, toWorld, end, u, v);
            AppendRing(lines, toWorld, end, u, axis * _radius);
            AppendRing(lines, toWorld, end, v, axis * _radius);
        }
        // Four straight lines join matching points of the two end rings and form the sides.
        foreach (var side in (Vector3[])[u, -u, v, -v])
        {
            lines.Add(Vector3.Transform(a + side, toWorld));
            lines.Add(Vector3.Transform(b + side, toWorld));
        }
    }

    public override bool TryFindError(out string field, out string message)
    {
        if (!IsPositive(_radius))
            return Fail("Radius", $"a capsule collider's radius must be above zero, got {_radius}", out field, out message);
        if (!IsPositive(_height))
            return Fail("Height", $"a capsule collider's height must be above zero, got {_height}", out field, out message);
        if (!IsFinite(_center))
            return Fail("Center", "the centre must be a finite position", out field, out message);
        // Values outside the enum fall to the default arms elsewhere and act as Y, so this check
        // is where they come to light.
        if (!Enum.IsDefined(_direction))
            return Fail("Direction", $"the direction must be X, Y or Z, got {(int)_direction}", out field, out message);
        field = message = "";
        return false;
    }

    /// <summary>
    /// The caps take one radius off each end: height 2 and radius 0.5 leave 1. A height of 0.6 with
    /// that radius would give -0.4 and is held at 0, which makes a sphere of radius 0.5.
    /// </summary>
    private float CylinderLength => MathF.Max(0f, _height - 2f * _radius);

    private Vector3 Axis() => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The centres of the two round caps in object space.</summary>
    private (Vector3 A, Vector3 B) Ends()
    {
        // With the default sizes the cap centres lie 0.5 either side of the centre, and the caps
        // carry the capsule out to 1. At zero cylinder length both ends coincide with the centre.
        var half = Axis() * (CylinderLength / 2f);
        return (_center - half, _center + half);
    }
}
