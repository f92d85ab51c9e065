namespace Tazu;

public sealed partial class TazuAudioManager
{
    /// <summary>An exposed parameter and its authored level in dB.</summary>
    public readonly record struct Parameter(string Name, float DefaultValue);
}
