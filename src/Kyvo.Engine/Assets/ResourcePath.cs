namespace Kyvo.Engine;

/// <summary>
/// Checks relative paths into the program's content folders (resources, streaming assets): no
/// rooted paths, no "." or ".." segments, no wildcards or control characters, so a path from a
/// file or a server can never reach outside its folder.
/// </summary>
public static class ResourcePath
{
    /// <summary>Normalises "a\b//c" to "a/b/c"; false with a reason for anything unsafe or empty.</summary>
    public static bool TryNormalize(string? path, out string normalized, out string error)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "the path is empty";
            return false;
        }
        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || unified.Contains(':') || Path.IsPathRooted(path))
        {
            error = $"'{path}' is a rooted path; give a path inside the folder";
            return false;
        }
        foreach (var c in unified)
            if (char.IsControl(c) || c is '*' or '?' or '"' or '<' or '>' or '|')
            {
                error = $"'{path}' contains a character a content path can't have";
                return false;
            }
        var parts = unified.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            error = "the path is empty";
            return false;
        }
        foreach (var part in parts)
            if (part is "." or ".." || part.Trim().Length == 0)
            {
                error = $"'{path}' has a '{part}' segment; paths may not leave their folder";
                return false;
            }
        normalized = string.Join('/', parts);
        error = "";
        return true;
    }

    /// <summary>The full path of a checked relative path under <paramref name="root"/>.</summary>
    public static bool TryCombine(string root, string? path, out string fullPath, out string error)
    {
        fullPath = "";
        if (!TryNormalize(path, out var normalized, out error))
            return false;
        var fullRoot = Path.GetFullPath(root);
        var combined = Path.GetFullPath(Path.Combine(fullRoot, normalized));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!combined.StartsWith(prefix, StringComparison.Ordinal))
        {
            error = $"'{path}' leads outside its folder";
            return false;
        }
        fullPath = combined;
        return true;
    }
}
