using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Collects vertices and triangles for a mesh made in code.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c) => _triangles.AddRange([a, b, c]);

    /// <summary>A flat quad through four corners in clockwise order seen from the front (the normal's side).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var first = Vertex(a, normal, new Vector2(0, 0));
        Vertex(b, normal, new Vector2(0, 1));
        Vertex(c, normal, new Vector2(1, 1));
        Vertex(d, normal, new Vector2(1, 0));
        // Keep the winding clockwise seen from the normal's side whichever order the corners came in
        // (in a left-handed space the cross product of a clockwise triangle points to the viewer).
        var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), normal);
        if (facing >= 0f)
        {
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }
        else
        {
            Triangle(first, first + 2, first + 1);
            Triangle(first, first + 3, first + 2);
        }
    }

    public Mesh Build(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _triangles.ToArray());
}
