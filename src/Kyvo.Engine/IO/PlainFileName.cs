namespace Kyvo.Engine.IO;

/// <summary>
/// Names read from outside (manifests, archives, requests) may only name a file directly inside a
/// known folder: check them with this before any join or delete.
/// </summary>
public static class PlainFileName
{
    public static bool IsPlain(string? name)
        => !string.IsNullOrEmpty(name)
           && name != "." && name != ".."
           && name.IndexOfAny(['/', '\\', '\0']) < 0
           && !Path.IsPathRooted(name)
           && name.Trim().Length == name.Length && name.Trim().Length > 0;

    /// <summary>The folder joined with the name, or null when the name is not plain.</summary>
    public static string? Join(string folder, string? name) => IsPlain(name) ? Path.Combine(folder, name!) : null;
}
