/*
 * Builds the box, sphere, cylinder and plane meshes through MeshBuilder and hands out one cached
 * instance per type. Get is the shared path: it looks in the cache under a lock and calls Create
 * on a miss, while Create called directly makes a fresh mesh each time. Triangles are wound so
 * that the cross product of their edges points outward, which is what the front side means here.
 */
using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Unit-sized built-in meshes (1 across, centred on the origin), made once and shared.</summary>
public static class MeshPrimitives
{
    private const int Segments = 24;
    private const int Rings = 16;

    /// <summary>
    /// Guarded by Gate. The meshes are shared, so SetData on one changes it for everyone who got it
    /// from Get.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> Made = new();
    private static readonly object Gate = new();

    public static Mesh? Get(PrimitiveType type)
    {
        if (type == PrimitiveType.None)
            return null;
        lock (Gate)
        {
            // A destroyed mesh still sits in the table, so it is rebuilt and replaced here instead
            // of being handed out dead.
            if (!Made.TryGetValue(type, out var mesh) || !mesh.IsAlive())
                Made[type] = mesh = Create(type);
            return mesh;
        }
    }

    /// <summary>
    /// None and undefined values throw here, whereas Get answers None with null before it comes
    /// this far.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Sphere => CreateSphere(Rings, Segments),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No mesh for this primitive."),
    };

    private static Mesh Box()
    {
        var builder = new MeshBuilder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Crossing UnitY with a normal along y would give zero, so those two faces take UnitX
            // as their side direction.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // The corners run round the face so that u × v equals n. For n = +X, u is -Z and v is
            // +Y, and the first corner is (0.5, -0.5, 0.5).
            builder.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return builder.Build("Box");
    }

    private static Mesh Plane()
    {
        // Ten units across, facing up, as a floor.
        var builder = new MeshBuilder();
        builder.Quad(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5), Vector3.UnitY);
        return builder.Build("Plane");
    }

    /// <summary>A unit-diameter sphere of the given rings and segments (2 × rings × segments triangles).</summary>
    public static Mesh CreateSphere(int rings, int segments)
    {
        var builder = new MeshBuilder();
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings;
            // The last segment repeats the first one's position with u = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (var segment = 0; segment <= segments; segment++)
            {
                var theta = 2f * MathF.PI * segment / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.Vertex(n * 0.5f, n, new Vector2((float)segment / segments, (float)ring / rings));
            }
        }
        for (var ring = 0; ring < rings; ring++)
            for (var segment = 0; segment < segments; segment++)
            {
                // A ring holds segments + 1 vertices, so b lies directly below a on the next ring.
                // With 24 segments, ring 2 and segment 3 give a = 53 and b = 78.
                var a = ring * (segments + 1) + segment;
                var b = a + segments + 1;
                builder.Triangle(a, a + 1, b);
                builder.Triangle(a + 1, b + 1, b);
            }
        return builder.Build("Sphere");
    }

    private static Mesh Cylinder()
    {
        var builder = new MeshBuilder();
        for (var segment = 0; segment <= Segments; segment++)
        {
            var theta = 2f * MathF.PI * segment / Segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            builder.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2((float)segment / Segments, 0));
            builder.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2((float)segment / Segments, 1));
        }
        for (var segment = 0; segment < Segments; segment++)
        {
            // Vertices come in pairs, bottom then top: a and a + 1 are one edge of the strip, a +
            // 2 and a + 3 the next.
            var a = segment * 2;
            builder.Triangle(a, a + 1, a + 2);
            builder.Triangle(a + 1, a + 3, a + 2);
        }
        // The caps need vertices of their own because their normals point along y while the side's
        // point outward.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = builder.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = centre + 1;
            for (var segment = 0; segment <= Segments; segment++)
            {
                var theta = 2f * MathF.PI * segment / Segments;
                var p = new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f);
                builder.Vertex(p, n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }
            // The two caps are seen from opposite sides, so the bottom one takes its rim vertices
            // in the reverse order.
            for (var segment = 0; segment < Segments; segment++)
                if (y > 0)
                    builder.Triangle(centre, first + segment + 1, first + segment);
                else
                    builder.Triangle(centre, first + segment, first + segment + 1);
        }
        return builder.Build("Cylinder");
    }
}
