using System.Globalization;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The table of "DeviceQualitySettingsAndroid.cfg": the last entry that matches this device's
/// processor, graphics device, model and memory gives its quality level; level 2 when none does.
/// </summary>
public sealed partial class DeviceQualitySettings
{
    public const int DefaultLevel = 2;

    private readonly List<DeviceSpec> _deviceSpecs = new();

    public IReadOnlyList<DeviceSpec> DeviceSpecs => _deviceSpecs;

    /// <summary>The index of the entry that gave the last answer, −1 when none matched.</summary>
    public int MatchedEntry { get; private set; } = -1;

    public void Init() => _deviceSpecs.Clear();

    public void DeInit() => _deviceSpecs.Clear();

    public void LoadFromConfigFile(string path) => LoadFromConfigFileString(Util.LoadStreamingAssetsTextFile(path));

    public void LoadFromConfigFileString(string text)
    {
        DeviceSpec? current = null;
        foreach (var line in ConfigFileLines.Read(text))
        {
            if (ConfigFileLines.TryGetSection(line, out var section))
            {
                if (section == "Device")
                {
                    current = new DeviceSpec();
                    _deviceSpecs.Add(current);
                }
                continue;
            }
            var eq = line.IndexOf('=');
            if (eq <= 0 || current is null)
                continue;
            Apply(current, _deviceSpecs.Count - 1, line[..eq].Trim(), line[(eq + 1)..].Trim());
        }
    }

    private static void Apply(DeviceSpec spec, int entry, string key, string value)
    {
        static int Number(string text)
            => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

        switch (key.ToLowerInvariant())
        {
            case "family": spec._familyList.Add(value); break;
            case "processortype": spec._processorTypeList.Add(value); break;
            case "graphicsdevice": spec._graphicsDeviceList.Add(value); break;
            case "devicemodel": spec._deviceModelList.Add(value); break;
            case "minmemorymb": spec._minMemoryMB = Number(value); break;
            case "maxmemorymb": spec._maxMemoryMB = Number(value); break;
            case "qualitysetting": spec._qualitySettings = Level(Number(value), entry); break;
        }
    }

    // A level no quality setting has would leave the start-up with nothing applied; the entry gives the
    // level of no match instead.
    private static int Level(int level, int entry)
    {
        if (level is >= -1 and <= 2)
            return level;
        Debug.LogWarning($"Device quality table, entry {entry}: QualitySetting {level} is not a level (-1 to 2); the entry gives level {DefaultLevel}.");
        return DefaultLevel;
    }

    /// <summary>This device's level as the engine reports the device; the family text is always empty.</summary>
    public bool TryGetParametersForDevice(out int level)
        => TryGetParametersForDevice(SystemInfo.Profile, out level);

    public bool TryGetParametersForDevice(DeviceProfile device, out int level)
        => TryGetParametersForDevice(device, PatternBudget.StartNew(PatternBudget.DefaultTotal), out level);

    public bool TryGetParametersForDevice(DeviceProfile device, PatternBudget patterns, out int level)
    {
        level = DefaultLevel;
        MatchedEntry = -1;
        for (var i = 0; i < _deviceSpecs.Count; i++)
        {
            var spec = _deviceSpecs[i];
            if (!spec.Matches("", device.ProcessorType, device.GraphicsDeviceName, device.DeviceModel, device.SystemMemoryMB, patterns))
                continue;
            level = spec._qualitySettings;
            MatchedEntry = i;
        }
        return MatchedEntry >= 0;
    }
}
