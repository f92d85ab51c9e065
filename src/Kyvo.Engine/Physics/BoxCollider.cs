/*
 * Describes a box by a centre and full size in object space, and derives its world bounds, physics
 * shape and wire outline from them. Bounds and AppendOutline place the corners through the
 * transform on each call. The simulation instead holds shapes made by MakeShapes, so both setters
 * call ShapeChanged to have them rebuilt. Setters store values unchecked; TryFindError is what
 * judges them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine;

/// <summary>A box collider: its size and centre in its object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>
    /// Encloses the eight transformed corners, so a turned box gets a larger one: a unit cube
    /// turned 45 degrees about y measures about 1.41 along x and z.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            Corners(Transform.LocalToWorldMatrix, corners);
            return Bounds.Around(corners);
        }
    }

    /// <summary>
    /// The centre offset is applied before toBody, so the object's scale and turn act on it too.
    /// </summary>
    internal override void MakeShapes(in Matrix4x4 toBody, List<RigidBodyShape> shapes)
        => AddConvex(new BoxShape(_size.X, _size.Y, _size.Z), Matrix4x4.CreateTranslation(_center), toBody, shapes);

    public override void AppendOutline(List<Vector3> lines)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        Corners(Transform.LocalToWorldMatrix, c);
        // Corner i has bit 0 for +x, bit 1 for +y, bit 2 for +z; an edge joins corners one bit apart.
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0)
                {
                    // Taking only corners whose bit is clear adds each of the 12 edges once, as 24
                    // points.
                    lines.Add(c[i]);
                    lines.Add(c[i | bit]);
                }
    }

    /// <summary>
    /// Returns true when something is wrong, naming the first field that fails; NaN and infinite
    /// sizes fail as well as zero and negative ones.
    /// </summary>
    public override bool TryFindError(out string field, out string message)
    {
        if (!IsPositive(_size.X) || !IsPositive(_size.Y) || !IsPositive(_size.Z))
            return Fail("Size", $"a box collider's size must be above zero on every axis, got ({_size.X}, {_size.Y}, {_size.Z})", out field, out message);
        if (!IsFinite(_center))
            return Fail("Center", "the centre must be a finite position", out field, out message);
        field = message = "";
        return false;
    }

    private void Corners(in Matrix4x4 toWorld, Span<Vector3> corners)
    {
        var half = _size / 2f;
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the signs, an order AppendOutline relies on: corner 5 has bits 0
            // and 2 set and sits at +x, -y, +z.
            var local = _center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = Vector3.Transform(local, toWorld);
        }
    }
}
