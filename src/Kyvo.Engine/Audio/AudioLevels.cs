namespace Kyvo.Engine;

/// <summary>Decibels and linear gain as the mixer uses them: −80 dB and below is silence.</summary>
public static class AudioLevels
{
    /// <summary>The lowest level a group or parameter has; at or below it nothing is heard.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The highest level a group volume takes.</summary>
    public const float MaxDb = 20f;

    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? SilenceDb : Math.Max(SilenceDb, 20f * MathF.Log10(gain));
}
