using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and texture coordinates. The window host uploads a copy and
/// uploads again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        Name = name;
        SetData(vertices, normals, uvs, triangles);
    }

    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Three vertex indices per triangle, wound clockwise seen from the front.</summary>
    public int[] Triangles { get; private set; } = [];

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Grows on every change of the data.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Replaces the data; every index must name a vertex and every array must match the vertex count.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal and one uv per vertex ({vertices.Length} vertices, {normals.Length} normals, {uvs.Length} uvs).");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A mesh's index count must be a multiple of 3, not {triangles.Length}.");
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} names no vertex of {vertices.Length}.");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        var min = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        var max = min;
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    /// <summary>Radius of a sphere around the centre of the bounds that holds every vertex.</summary>
    public float BoundingRadius => (BoundsMax - BoundsMin).Length() / 2f;

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) / 2f;
}
