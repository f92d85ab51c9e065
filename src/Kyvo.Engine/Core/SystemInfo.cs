/*
 * Builds a device profile from Linux text files under /proc and /sys, with .NET runtime values or
 * fixed words where those give nothing. The profile is kept in RunSettings.Current, not in a
 * static field here, so it belongs to the current run's settings. ReadMachine calls one reader per
 * part, and the readers fetch their files through ReadText, which turns a missing or unreadable
 * file into null so that each can fall through to its next source. ReadGraphicsIds works apart
 * from the profile and reads the card files on each call.
 */
using System.Globalization;

namespace Kyvo.Engine;

/// <summary>
/// The device profile: read from the machine on first use (/proc/cpuinfo, /proc/meminfo, the DMI
/// product name, the DRM cards), each part replaceable by settings or by the window host once it
/// knows the graphics device.
/// </summary>
public static class SystemInfo
{
    public const string Unknown = "Unknown";

    /// <summary>The run's device profile (<see cref="RunSettings.DeviceProfile"/>), read from the machine on first use.</summary>
    public static DeviceProfile Profile
    {
        get
        {
            var settings = RunSettings.Current;
            // Assigned only while null, so a profile set beforehand wins and the files are read
            // once until Reset clears it.
            return settings.DeviceProfile ??= ReadMachine();
        }
        set => RunSettings.Current.DeviceProfile = value;
    }

    public static string ProcessorType => Profile.ProcessorType;
    public static string GraphicsDeviceName => Profile.GraphicsDeviceName;
    public static string DeviceModel => Profile.DeviceModel;
    public static int SystemMemorySize => Profile.SystemMemoryMB;
    /// <summary>
    /// Asked of the runtime directly, so replacing the profile does not change this value.
    /// </summary>
    public static int ProcessorCount => Environment.ProcessorCount;
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Set by a host that opens a graphics device (for its world).</summary>
    public static GraphicsInfo Graphics
    {
        get => WorldServices.Current.Find<GraphicsInfo>() ?? GraphicsInfo.None;
        set => WorldServices.Current.Set(value);
    }

    /// <summary>Forgets the profile so the next read asks the machine again.</summary>
    public static void Reset() => RunSettings.Current.DeviceProfile = null;

    public static DeviceProfile ReadMachine()
        => new(ReadProcessor(), ReadGraphicsDevice(), ReadModel(), ReadMemoryMB());

    private static string ReadProcessor()
    {
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            // ValueOf is case-sensitive, so the lowercase "processor : 0" lines are passed over.
            // The first line in the file with a matching key and a non-empty value wins.
            var value = ValueOf(line, "model name") ?? ValueOf(line, "Hardware") ?? ValueOf(line, "Processor");
            if (!string.IsNullOrEmpty(value))
                return value;
        }
        return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static int ReadMemoryMB()
    {
        foreach (var line in ReadLines("/proc/meminfo"))
        {
            var value = ValueOf(line, "MemTotal");
            if (value is null)
                continue;
            var number = value.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
            // The file counts in kB: "16384000 kB" gives 16384000 / 1024 = 16000 MB. The cap is
            // applied before the cast so that a huge value cannot wrap.
            if (long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, total / (1024 * 1024));
    }

    private static string ReadModel()
    {
        foreach (var path in new[] { "/sys/devices/virtual/dmi/id/product_name", "/proc/device-tree/model" })
        {
            // Device-tree strings end in a NUL, which would otherwise stay in the name. Text that
            // is blank after trimming moves on to the next path.
            var text = ReadText(path)?.Trim('\0', ' ', '\n', '\r', '\t');
            if (!string.IsNullOrEmpty(text))
                return text;
        }
        return Environment.MachineName;
    }

    /// <summary>PCI vendor and device id of the first graphics card the system lists; zeros when none.</summary>
    public static (int VendorId, int DeviceId) ReadGraphicsIds()
    {
        const string drm = "/sys/class/drm";
        try
        {
            if (!Directory.Exists(drm))
                return (0, 0);
            // The pattern takes card0 but not connector folders such as card0-DP-1. Sorting makes
            // "first" stable, since directory listings come in no fixed order.
            foreach (var card in Directory.GetDirectories(drm, "card?").Order(StringComparer.Ordinal))
            {
                var vendor = ParseHex(ReadText(Path.Combine(card, "device", "vendor")));
                if (vendor != 0)
                    return (vendor, ParseHex(ReadText(Path.Combine(card, "device", "device"))));
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (0, 0);
    }

    private static int ParseHex(string? text)
    {
        var value = text?.Trim();
        // Zero stands for failure, so callers can test for it. "0x1a2b" loses its prefix and
        // parses to 6699; text without the prefix gives 0.
        if (value is null || !value.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return 0;
        return int.TryParse(value.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    private static string ReadGraphicsDevice()
    {
        const string drm = "/sys/class/drm";
        try
        {
            if (!Directory.Exists(drm))
                return Unknown;
            foreach (var card in Directory.GetDirectories(drm, "card?").Order(StringComparer.Ordinal))
            {
                string? driver = null;
                foreach (var line in ReadLines(Path.Combine(card, "device", "uevent")))
                    if (line.StartsWith("DRIVER=", StringComparison.Ordinal))
                        driver = line["DRIVER=".Length..];
                var vendor = ReadText(Path.Combine(card, "device", "vendor"))?.Trim();
                var device = ReadText(Path.Combine(card, "device", "device"))?.Trim();
                // A driver or a vendor is enough to accept the card; a device id alone is not.
                // With no driver the text reads like "gpu 0x1a2b:0x0001".
                if (driver is not null || vendor is not null)
                    return $"{driver ?? "gpu"} {vendor ?? "?"}:{device ?? "?"}".Trim();
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Unknown;
    }

    private static string? ValueOf(string line, string key)
    {
        // Splits at the first colon only, so a value may itself contain colons.
        var colon = line.IndexOf(':');
        if (colon < 0 || !line[..colon].Trim().Equals(key, StringComparison.Ordinal))
            return null;
        return line[(colon + 1)..].Trim();
    }

    private static IEnumerable<string> ReadLines(string path)
        => ReadText(path)?.Split('\n') ?? [];

    private static string? ReadText(string path)
    {
        try
        {
            // The file can still vanish or refuse access after the check, hence the catches.
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
