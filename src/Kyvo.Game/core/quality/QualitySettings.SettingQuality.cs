namespace Quasmir;

public sealed partial class QualitySettings
{
    /// <summary>The values of one quality level, index-aligned with the setting's parameters.</summary>
    public struct SettingQuality
    {
        public int level;
        public Value[]? values;
    }
}
