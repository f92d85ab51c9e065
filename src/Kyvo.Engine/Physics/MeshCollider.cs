using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine;

/// <summary>
/// A collider made of a mesh's triangles, for static scenery such as ramps (or a kinematic body):
/// a triangle soup has no inside, so it cannot give a falling body mass. Without a mesh of its
/// own it takes the mesh its object shows.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _built;
    private Mesh? _builtFrom;
    private int _builtVersion;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    /// <summary>The mesh the collider is made of: its own, else its object's mesh filter's.</summary>
    public Mesh? SharedMesh => _mesh.IsAlive() ? _mesh : GetComponent<MeshFilter>()?.SharedMesh;

    internal override bool IsVolume => false;

    /// <summary>Whether the mesh was changed or replaced since the shapes were made of it.</summary>
    internal override bool ShapesOutdated
        => _built && (!ReferenceEquals(SharedMesh, _builtFrom) || (_builtFrom is not null && _builtFrom.Version != _builtVersion));

    public override Bounds Bounds
    {
        get
        {
            if (SharedMesh is not { } mesh || mesh.Vertices.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var toWorld = Transform.LocalToWorldMatrix;
            var points = new Vector3[mesh.Vertices.Length];
            for (var i = 0; i < points.Length; i++)
                points[i] = Vector3.Transform(mesh.Vertices[i], toWorld);
            return Bounds.Around(points);
        }
    }

    internal override void MakeShapes(in Matrix4x4 toBody, List<RigidBodyShape> shapes)
    {
        _built = true;
        _builtFrom = SharedMesh;
        _builtVersion = _builtFrom?.Version ?? 0;
        if (SharedMesh is not { TriangleCount: > 0 } mesh)
            return;
        var vertices = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = JitterConvert.ToJitter(Vector3.Transform(mesh.Vertices[i], toBody));
        // Triangles squashed to a line or a point (a mesh scaled flat) are left out, not refused.
        var triangles = new TriangleMesh(vertices, mesh.Triangles, true);
        shapes.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    public override void AppendOutline(List<Vector3> lines)
    {
        if (SharedMesh is not { } mesh)
            return;
        var toWorld = Transform.LocalToWorldMatrix;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[t[i]], toWorld);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld);
            lines.Add(a); lines.Add(b);
            lines.Add(b); lines.Add(c);
            lines.Add(c); lines.Add(a);
        }
    }

    public override bool TryFindError(out string field, out string message)
    {
        if (SharedMesh is not { } mesh)
            return Fail("Mesh", "a mesh collider needs a mesh (its own, or a mesh filter's on its object)", out field, out message);
        if (mesh.TriangleCount == 0)
            return Fail("Mesh", $"the mesh '{mesh.Name}' has no triangles", out field, out message);
        field = message = "";
        return false;
    }
}
