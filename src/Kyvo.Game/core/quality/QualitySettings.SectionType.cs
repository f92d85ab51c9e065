namespace Quasmir;

public sealed partial class QualitySettings
{
    /// <summary>The kind of section the parser is in.</summary>
    public enum SectionType
    {
        None = 0,
        Setting = 1,
        SettingQuality = 2,
    }
}
