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

    private bool? _still;

    /// <summary>True when no curve changes its value over time, so every time of the clip gives the same pose.</summary>
    public bool IsStill => _still ??= Curves.All(c => IsFlat(c.Curve));

    private static bool IsFlat(AnimationCurve curve)
    {
        var keys = curve.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            // A step (infinite slope) holds its value; any other slope bends the segment away from it.
            var k = keys[i];
            if (k.Value != keys[0].Value || (float.IsFinite(k.InTangent) && k.InTangent != 0f) || (float.IsFinite(k.OutTangent) && k.OutTangent != 0f))
                return false;
        }
        return true;
    }

    /// <summary>Where a clip is sampled at a normalised time: looping clips wrap, others hold at their end.</summary>
    public float SampleTime(float normalizedTime)
    {
        if (Length <= 0f)
            return 0f;
        var n = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * Length;
    }
}
