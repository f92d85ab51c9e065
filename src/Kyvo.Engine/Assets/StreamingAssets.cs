namespace Kyvo.Engine;

/// <summary>Blocking reads of files in the streaming-assets folder by checked relative path.</summary>
public static class StreamingAssets
{
    private const long MaxFileBytes = 256L << 20;

    public static string Path => Application.StreamingAssetsPath;

    /// <summary>The full path of a relative one, or false when the path is unsafe.</summary>
    public static bool TryGetFullPath(string relativePath, out string fullPath, out string error)
        => ResourcePath.TryCombine(Path, relativePath, out fullPath, out error);

    public static bool Exists(string relativePath) => TryGetFullPath(relativePath, out var full, out _) && File.Exists(full);

    public static bool TryReadAllBytes(string relativePath, out byte[] bytes, out string error)
    {
        bytes = [];
        if (!TryGetFullPath(relativePath, out var full, out error))
            return false;
        try
        {
            if (!File.Exists(full))
            {
                error = $"StreamingAssets/{relativePath}: no such file";
                return false;
            }
            if (new FileInfo(full).Length > MaxFileBytes)
            {
                error = $"StreamingAssets/{relativePath}: the file is too large";
                return false;
            }
            bytes = File.ReadAllBytes(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"StreamingAssets/{relativePath}: can't be read: {e.Message}";
            return false;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public static bool TryReadAllText(string relativePath, out string text, out string error)
    {
        text = "";
        if (!TryReadAllBytes(relativePath, out var bytes, out error))
            return false;
        text = TextAsset.DecodeUtf8(bytes);
        return true;
    }
}
