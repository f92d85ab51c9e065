namespace Kyvo.Engine.IO;

/// <summary>
/// Writes files so that a crash leaves either the old or the new content, never half of one:
/// the bytes go to a temporary file beside the target, are flushed, then moved over it.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    /// <summary>
    /// Writes a file from a writer that streams into it; when the writer returns false nothing is
    /// moved into place and the target keeps what it had. Returns what the writer returned.
    /// </summary>
    public static bool TryWrite(string path, Func<Stream, bool> write)
    {
        var full = Path.GetFullPath(path);
        var temp = TempBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (!write(stream))
                    return false;
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>A fresh temporary name in the target's folder (made when missing), so the final move stays on one disk.</summary>
    private static string TempBeside(string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
    }

    public static void WriteAllText(string path, string text)
        => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes a file only its owner can read or write (a file holding secrets): the temporary file
    /// is made with that mode, so the content is never readable by others, not even for a moment.
    /// </summary>
    public static void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes)
        => Write(path, bytes, OperatingSystem.IsWindows() ? null : UnixFileMode.UserRead | UnixFileMode.UserWrite);

    private static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        var full = Path.GetFullPath(path);
        var temp = TempBeside(full);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } unixMode && !OperatingSystem.IsWindows())
            options.UnixCreateMode = unixMode;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>
    /// Moves an unreadable file aside (name.bad-TIMESTAMP) so defaults can replace it without
    /// losing what was there. Returns the new path, or null when nothing was moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        if (!File.Exists(path))
            return null;
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        File.Move(path, aside, overwrite: true);
        return aside;
    }
}
