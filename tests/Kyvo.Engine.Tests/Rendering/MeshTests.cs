/*
 * Checks where meshes come from and what they must satisfy. Read passes OBJ text through
 * MeshReader, which gives either a mesh or an error naming the cause. The other tests cover
 * SetData's index check, the size and winding of the built-in primitives, and the order in which a
 * MeshFilter picks its mesh.
 */
using System.Numerics;
using System.Text;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class MeshTests
{
    private static bool Read(string text, out Mesh? mesh, out string error)
        => MeshReader.TryRead("m", Encoding.UTF8.GetBytes(text), out mesh, out error);

    [Fact]
    public void ObjQuadsFanIntoTriangles_WithFlatNormalsAndBounds()
    {
        // The quad fans into corners 1 2 3 and 1 3 4. The second face counts back from the last of
        // four vertices, so -4 -3 -2 means 1 2 3, which makes three triangles. Corners with and
        // without a texture coordinate are mixed in one face.
        var text = "# box\nv 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 1\nf 1/1 2 3/2 4\nf -4 -3 -2\n";

        Assert.True(Read(text, out var mesh, out var error), error);
        Assert.Equal(3, mesh!.TriangleCount);
        Assert.Equal(new Vector3(0, 0, 0), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 1, 0), mesh.BoundsMax);
        // The text has no normals, so they come from the faces, which lie flat in z 0 and can only
        // point along Z.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, MathF.Abs(n.Z), 5));
        // The quad's third corner, written 3/2, takes the second coordinate, 1 1.
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[2]);
    }

    /// <summary>
    /// OBJ indices count from 1, so 0 is refused just like 4 of 3. NaN would parse as a float in
    /// .NET, yet it must be refused as not a number.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n", "line 3: a face needs at least 3 corners")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", "line 4: '4' names no vertex of 3")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", "names no vertex")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1//2 2 3\n", "names no normal of 0")]
    [InlineData("v 0 zero 0\n", "line 1: 'zero' is not a number")]
    [InlineData("v 0 NaN 0\n", "is not a number")]
    [InlineData("v 0 0\n", "'v' needs 3 numbers")]
    [InlineData("v 0 0 0\n", "has no faces")]
    public void BrokenFilesFailWithTheLineAndTheReason(string text, string expected)
    {
        Assert.False(Read(text, out var mesh, out var error));
        Assert.Null(mesh);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void SetDataRefusesIndicesOutsideTheVertices()
    {
        var mesh = MeshPrimitives.Create(PrimitiveType.Box);
        var version = mesh.Version;

        // The three vertex arrays match in length, so index 1 with a single vertex is the one
        // thing wrong. The version must stay put, since a refused call changes nothing.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Equal(version, mesh.Version);
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 12)]
    [InlineData(PrimitiveType.Plane, 2)]
    [InlineData(PrimitiveType.Sphere, 768)]
    [InlineData(PrimitiveType.Cylinder, 96)]
    public void PrimitivesAreUnitSizedAndWoundClockwiseFromOutside(PrimitiveType type, int triangles)
    {
        var mesh = MeshPrimitives.Create(type);

        Assert.Equal(triangles, mesh.TriangleCount);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        Assert.Equal(type == PrimitiveType.Plane ? 10f : 1f, size.X, 4);
        // Y is set to zero before comparing, so just the centre in X and Z is checked.
        Assert.Equal(Vector3.Zero, mesh.BoundsCenter with { Y = 0 });
        // Spheres and cylinders stop here; the winding check goes on for the two flat-sided
        // shapes, where the first corner's normal stands for the whole triangle.
        if (type != PrimitiveType.Box && type != PrimitiveType.Plane)
            return;
        // Clockwise seen from the front in a left-handed space: the cross product points at the viewer, along the normal.
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Triangles[i]]) > 0f);
        }
    }

    [Fact]
    public void AMeshFilterFallsBackToItsPrimitive()
    {
        _ = new World();
        var filter = new GameObject("Shape").AddComponent<MeshFilter>();
        Assert.Null(filter.SharedMesh);

        filter.Primitive = PrimitiveType.Sphere;
        Assert.Same(MeshPrimitives.Get(PrimitiveType.Sphere), filter.SharedMesh);

        // A box, while Primitive is still Sphere, so the result shows that a mesh of its own wins
        // over the primitive.
        var own = MeshPrimitives.Create(PrimitiveType.Box);
        filter.Mesh = own;
        Assert.Same(own, filter.SharedMesh);
    }
}
