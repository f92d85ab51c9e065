namespace Kyvo.ReleaseServer;

/// <summary>Names that come from requests or folder files may only name a file directly inside a folder.</summary>
public static class PlainName
{
    public static bool IsPlain(string? name)
        => !string.IsNullOrEmpty(name)
           && name != "." && name != ".."
           && name.IndexOfAny(['/', '\\', '\0']) < 0
           && !Path.IsPathRooted(name);
}
