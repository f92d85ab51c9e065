using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>
/// The race's effect vocabulary: curve responses that map an input (a speed, an angle, a time)
/// through an authored curve, and timed actions that play a curve over its duration, hold it,
/// finish and reset. The cameras, camera effects and car bodies are written in it.
/// </summary>
public static partial class EffectsDefinitions
{
    /// <summary>The curve a new response starts with: (0, 0) to (1, 1) with flat tangents.</summary>
    public static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>(v − a) ÷ (b − a) limited to [0, 1]; 0 over an empty range.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
