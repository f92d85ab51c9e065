using System.Globalization;
using Kyvo.Engine.IO;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Where the virtual portal keeps the firmware versions its booster and track pieces run between
/// runs, as the real accessories keep theirs: one line, the booster's and the track's version, each
/// 0 to 255. A file that is missing, too long or not two such numbers is ignored, so the pieces
/// start on their factory firmware.
/// </summary>
public static class VirtualAccessoryFirmwareFile
{
    private const int MaxLength = 16;

    public static (byte Booster, byte Track)? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxLength)
                return null;
            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return parts.Length == 2
                && byte.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var booster)
                && byte.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var track)
                ? (booster, track) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the versions; a failed write only loses them for the next run.</summary>
    public static bool TryWrite(string path, byte booster, byte track)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"{booster} {track}\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
