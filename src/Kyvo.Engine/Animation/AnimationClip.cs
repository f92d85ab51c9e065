namespace Kyvo.Engine.Animation;

/// <summary>A named set of curves over a length of time, looping or not.</summary>
public sealed class AnimationClip : EngineObject
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<CurveBinding> curves)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Curves = curves;
    }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<CurveBinding> Curves { get; }

    /// <summary>Where a clip is sampled at a normalised time: looping clips wrap, others hold at their end.</summary>
    public float SampleTime(float normalizedTime)
    {
        if (Length <= 0f)
            return 0f;
        var n = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * Length;
    }
}
