/*
 * Turns OBJ text into a Mesh in one pass over the lines. Positions, normals and texture
 * coordinates gather in lists, and each face line looks its corners up in them and adds vertices
 * and triangles to a MeshBuilder, so a face can only use elements listed above it. The helpers
 * return null for success or a problem text, which TryRead joins with the mesh name and line
 * number. On failure the mesh stays null; on success the error is empty.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// Reads the content's mesh files (OBJ text: v, vn, vt and polygon f lines; other lines are
/// skipped). Faces are fanned into triangles; a face without normals gets its flat normal. Every
/// index and number is checked, so a broken file fails with the line it broke on.
/// </summary>
public static class MeshReader
{
    public const int MaxBytes = 32 * 1024 * 1024;
    public const int MaxVertices = 1_000_000;

    public static bool TryRead(string name, byte[] bytes, out Mesh? mesh, out string error)
    {
        mesh = null;
        // Checked before decoding, so an oversized file costs no further memory.
        if (bytes.Length > MaxBytes)
        {
            error = $"mesh '{name}' is {bytes.Length} bytes, over the {MaxBytes} a mesh may have";
            return false;
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var builder = new MeshBuilder();
        var lineNumber = 0;
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
        while (reader.ReadLine() is { } line)
        {
            // Counted before blank lines and comments are skipped, so the number matches the one a
            // text editor shows.
            lineNumber++;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#'))
                continue;
            // ReadVector gives null when the numbers are good, and only then does ?? go on to Add,
            // which also gives null. A bad line therefore adds nothing to its list.
            string? problem = parts[0] switch
            {
                "v" => ReadVector(parts, 3, out var v) ?? Add(positions, new Vector3(v[0], v[1], v[2])),
                "vn" => ReadVector(parts, 3, out var n) ?? Add(normals, new Vector3(n[0], n[1], n[2])),
                "vt" => ReadVector(parts, 2, out var t) ?? Add(uvs, new Vector2(t[0], t[1])),
                "f" => ReadFace(parts, positions, normals, uvs, builder),
                _ => null,
            };
            if (problem is null && positions.Count > MaxVertices)
                problem = $"more than {MaxVertices} vertices";
            if (problem is not null)
            {
                error = $"mesh '{name}' line {lineNumber}: {problem}";
                return false;
            }
        }
        if (builder.VertexCount == 0)
        {
            error = $"mesh '{name}' has no faces";
            return false;
        }
        mesh = builder.Build(name);
        error = "";
        return true;
    }

    /// <summary>
    /// Returns null only so that adding can stand as the last step of a ?? chain.
    /// </summary>
    private static string? Add<T>(List<T> list, T value)
    {
        list.Add(value);
        return null;
    }

    private static string? ReadVector(string[] parts, int count, out float[] values)
    {
        values = new float[count];
        // Numbers beyond the count are ignored, so a v line with a fourth value still reads.
        if (parts.Length < count + 1)
            return $"'{parts[0]}' needs {count} numbers";
        // TryParse can accept NaN and infinities, which would spoil the bounds and normals, hence
        // the finite check. The invariant culture keeps the point as decimal separator on every
        // system.
        for (var i = 0; i < count; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return $"'{parts[i + 1]}' is not a number";
        return null;
    }

    private static string? ReadFace(string[] parts, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, MeshBuilder builder)
    {
        if (parts.Length < 4)
            return "a face needs at least 3 corners";
        var corners = new (Vector3 P, Vector3? N, Vector2 Uv)[parts.Length - 1];
        for (var i = 1; i < parts.Length; i++)
        {
            // A corner is p, p/t, p//n or p/t/n. An empty middle or last field counts as not
            // given, but the position is required.
            var fields = parts[i].Split('/');
            if (fields.Length > 3)
                return $"'{parts[i]}' is not a face corner";
            if (!TryIndex(fields[0], positions.Count, out var p))
                return $"'{parts[i]}' names no vertex of {positions.Count}";
            var uv = Vector2.Zero;
            if (fields.Length > 1 && fields[1].Length > 0)
            {
                if (!TryIndex(fields[1], uvs.Count, out var t))
                    return $"'{parts[i]}' names no texture coordinate of {uvs.Count}";
                uv = uvs[t];
            }
            Vector3? normal = null;
            if (fields.Length > 2 && fields[2].Length > 0)
            {
                if (!TryIndex(fields[2], normals.Count, out var n))
                    return $"'{parts[i]}' names no normal of {normals.Count}";
                normal = normals[n];
            }
            corners[i - 1] = (positions[p], normal, uv);
        }
        // The first three corners decide the flat normal. If they lie on one line the cross
        // product is zero and cannot be normalised, so up is used instead.
        var flat = Vector3.Cross(corners[1].P - corners[0].P, corners[2].P - corners[0].P);
        flat = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.UnitY;
        // Every face adds its own vertices, even where it shares positions with another, since
        // normals and texture coordinates may differ per corner. Six quads of a cube give 24
        // vertices.
        var first = builder.VertexCount;
        foreach (var (p, n, uv) in corners)
            builder.Vertex(p, n ?? flat, uv);
        // Triangles share the first corner: four corners give (0, 1, 2) and (0, 2, 3), counted
        // from first. The file's winding is kept.
        for (var i = 1; i + 1 < corners.Length; i++)
            builder.Triangle(first, first + i, first + i + 1);
        return null;
    }

    /// <summary>OBJ indices count from 1; negative ones count back from the last element read.</summary>
    private static bool TryIndex(string text, int count, out int index)
    {
        index = -1;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw) || raw == 0)
            return false;
        // With 8 elements read, 1 becomes 0 and -1 becomes 7, while 9 and -9 become 8 and -1 and
        // fail the range check.
        index = raw > 0 ? raw - 1 : count + raw;
        return index >= 0 && index < count;
    }
}
