/*
 * Holds the conditions of one device table entry and tests a device against them. The different
 * conditions must all hold, while within one list a single matching value is enough.
 */
namespace Quasmir;

public sealed partial class DeviceQualitySettings
{
    /// <summary>One "[Device]" entry: conditions on the device and the quality level it gives.</summary>
    public sealed class DeviceSpec
    {
        public readonly List<string> _familyList = new();
        public readonly List<string> _processorTypeList = new();
        public readonly List<string> _graphicsDeviceList = new();
        public readonly List<string> _deviceModelList = new();
        /// <summary>
        /// Memory bounds are inclusive, and 0 or less means no bound: a minimum of 3000 with a
        /// maximum of 0 accepts 3000 and 8000 but not 2999.
        /// </summary>
        public int _minMemoryMB;
        public int _maxMemoryMB;
        /// <summary>
        /// Stays 0 when the entry sets no level, so such an entry gives level 0 when it matches.
        /// </summary>
        public int _qualitySettings;

        /// <summary>
        /// An empty list accepts any device. Tests stop at the first failure, so patterns spend the
        /// shared budget only after family and processor have passed.
        /// </summary>
        public bool Matches(string family, string processorType, string graphicsDevice, string deviceModel, int memoryMB, PatternBudget patterns)
            => (_familyList.Count == 0 || _familyList.Any(v => family.Contains(v, StringComparison.OrdinalIgnoreCase)))
               && (_processorTypeList.Count == 0 || _processorTypeList.Any(v => processorType.Contains(v, StringComparison.OrdinalIgnoreCase)))
               && (_graphicsDeviceList.Count == 0 || _graphicsDeviceList.Any(p => patterns.IsMatch(graphicsDevice, p)))
               && (_deviceModelList.Count == 0 || _deviceModelList.Any(p => patterns.IsMatch(deviceModel, p)))
               && (_minMemoryMB <= 0 || memoryMB >= _minMemoryMB)
               && (_maxMemoryMB <= 0 || memoryMB <= _maxMemoryMB);
    }
}
