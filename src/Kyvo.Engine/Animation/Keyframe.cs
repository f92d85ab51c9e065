namespace Kyvo.Engine.Animation;

/// <summary>A curve key: time in seconds, value, and the slopes into and out of it (infinite slope holds the value: a step).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
