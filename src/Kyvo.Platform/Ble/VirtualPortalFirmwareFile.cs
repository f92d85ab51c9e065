using Kyvo.Engine.IO;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Where the virtual portal keeps its installed firmware version between runs, as a real portal
/// keeps its firmware: one line, a version of up to four numbers. A file that is missing, too long
/// or not a version is ignored, so the portal starts on its factory firmware.
/// </summary>
public static class VirtualPortalFirmwareFile
{
    private const int MaxLength = 32;

    public static string? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxLength)
                return null;
            var text = File.ReadAllText(path).Trim();
            return Version.TryParse(text, out var version) && version.Major >= 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the version; a failed write only loses it for the next run.</summary>
    public static bool TryWrite(string path, string version)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, version + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
