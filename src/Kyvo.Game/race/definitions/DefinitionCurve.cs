using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>Reads an authored curve of a gameplay definition: a curve left out, or one with no keys, reads 0.</summary>
public static class DefinitionCurve
{
    public static float Evaluate(AnimationCurve? curve, float time) => curve?.Evaluate(time) ?? 0f;
}
