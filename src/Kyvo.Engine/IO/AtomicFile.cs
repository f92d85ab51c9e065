using System.Diagnostics;
using System.Text.RegularExpressions;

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

    // .NAME.PID.GUID.tmp, as TempBeside makes them.
    private static readonly Regex TempName = new(@"^\..+\.(?<pid>[0-9]{1,10})\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Deletes the temporaries a write of ours left in the folder and its subfolders when its process
    /// died between writing and moving; those of a process still running are left to it. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        var removed = 0;
        // Names starting with "." count as hidden on Unix and would be skipped by default.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp", options))
        {
            var match = TempName.Match(Path.GetFileName(path));
            if (!match.Success || !int.TryParse(match.Groups["pid"].ValueSpan, out var pid) || IsRunning(pid))
                continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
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
