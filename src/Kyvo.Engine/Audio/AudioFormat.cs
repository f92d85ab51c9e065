namespace Kyvo.Engine;

/// <summary>The mixer's fixed output format and the limits clips must keep to.</summary>
public static class AudioFormat
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Output channels (left, right).</summary>
    public const int Channels = 2;

    public const int MinClipRate = 1_000;
    public const int MaxClipRate = 192_000;

    /// <summary>Longest clip decoded; a longer one would take memory a phone-sized game never needs.</summary>
    public const int MaxClipSeconds = 20 * 60;
}
