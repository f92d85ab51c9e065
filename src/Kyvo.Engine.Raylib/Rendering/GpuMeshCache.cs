using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first draw and again when a mesh's data changes.
/// Triangles are unrolled into plain vertex lists, so a mesh of any size fits raylib's 16-bit indices.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    private readonly Dictionary<int, (int Version, Mesh Gpu)> _meshes = new();

    public Mesh? Get(Kyvo.Engine.Rendering.Mesh mesh)
    {
        if (mesh.TriangleCount == 0)
            return null;
        if (_meshes.TryGetValue(mesh.InstanceId, out var known))
        {
            if (known.Version == mesh.Version)
                return known.Gpu;
            UnloadMesh(known.Gpu);
        }
        var gpu = Upload(mesh);
        _meshes[mesh.InstanceId] = (mesh.Version, gpu);
        return gpu;
    }

    private static Mesh Upload(Kyvo.Engine.Rendering.Mesh source)
    {
        var count = source.Triangles.Length;
        var gpu = new Mesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (var i = 0; i < count; i++)
        {
            var index = source.Triangles[i];
            var p = source.Vertices[index];
            var n = source.Normals[index];
            var uv = source.Uvs[index];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }
}
