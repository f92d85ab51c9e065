namespace Kyvo.Engine.Animation;

/// <summary>A named set of curves over a length of time, looping or not, with the events it fires (in time order).</summary>
public sealed class AnimationClip : EngineObject
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<CurveBinding> curves, IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Curves = curves;
        Events = (events ?? []).OrderBy(e => e.Time).Select(e => e with { Clip = this }).ToArray();
    }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<CurveBinding> Curves { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Function names of this clip's events that found no receiver, each warned about once.</summary>
    internal HashSet<string> UnreceivedFunctions { get; } = new(StringComparer.Ordinal);

    /// <summary>Where a clip is sampled at a normalised time: looping clips wrap, others hold at their end.</summary>
    public float SampleTime(float normalizedTime)
    {
        if (Length <= 0f)
            return 0f;
        var n = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * Length;
    }
}
