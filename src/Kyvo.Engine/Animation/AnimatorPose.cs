namespace Kyvo.Engine.Animation;

/// <summary>
/// Writes an animator's layers onto the fields their clips bind, blending states in transition;
/// skips the write when nothing could have moved since the last one.
/// </summary>
internal sealed class AnimatorPose
{
    private ClipSampler? _sampler;
    // Set when a layer changes state or the bindings start afresh: the next evaluation writes the pose.
    private bool _dirty = true;
    // Reused by every evaluation that writes the pose.
    private readonly Dictionary<AnimatedProperty, float> _values = new();
    private readonly Dictionary<AnimatedProperty, float> _layerValues = new();
    private readonly Dictionary<AnimatedProperty, float> _nextValues = new();

    public void MarkDirty() => _dirty = true;

    /// <summary>Binds the fields below <paramref name="root"/> if they are not bound yet.</summary>
    public void Bind(GameObject root) => _sampler ??= new ClipSampler(root);

    /// <summary>Puts every bound field back to the value it had when first bound.</summary>
    public void RestoreDefaults() => _sampler?.RestoreDefaults();

    /// <summary>Puts the fields back and forgets the bindings, so the next evaluation binds afresh.</summary>
    public void Unbind()
    {
        _sampler?.RestoreDefaults();
        _sampler = null;
    }

    /// <summary>Writes the layers' pose when it can differ from the one written last.</summary>
    public void Write(AnimatorLayerRun[] layers)
    {
        if (!CanChange(layers))
            return;
        Apply(layers);
        _dirty = false;
        foreach (var run in layers)
        {
            run.PosedState = run.Current;
            run.PosedSampleTime = run.Current!.Clip?.SampleTime(run.CurrentTime) ?? 0f;
        }
    }

    private bool CanChange(AnimatorLayerRun[] layers)
    {
        if (_dirty)
            return true;
        foreach (var run in layers)
        {
            if (run.InTransition || !ReferenceEquals(run.Current, run.PosedState))
                return true;
            if (run.Current!.Clip is { IsStill: false } clip && clip.SampleTime(run.CurrentTime) != run.PosedSampleTime)
                return true;
        }
        return false;
    }

    private void Apply(AnimatorLayerRun[] layers)
    {
        var values = _values;
        values.Clear();
        foreach (var run in layers)
        {
            var layerValues = _layerValues;
            layerValues.Clear();
            if (run.Current!.Clip is { } clip)
                _sampler!.Sample(clip, run.CurrentTime, 1f, layerValues);
            if (run.InTransition)
            {
                var next = _nextValues;
                next.Clear();
                if (run.Next!.Clip is { } nextClip)
                    _sampler!.Sample(nextClip, run.NextTime, 1f, next);
                var w = run.TransitionDuration > 0 ? Math.Clamp(run.TransitionElapsed / run.TransitionDuration, 0f, 1f) : 1f;
                foreach (var (key, a) in layerValues)
                {
                    var b = next.TryGetValue(key, out var vb) ? vb : key.DefaultValue;
                    values[key] = a + (b - a) * w;
                }
                foreach (var (key, b) in next)
                    if (!layerValues.ContainsKey(key))
                        values[key] = key.DefaultValue + (b - key.DefaultValue) * w;
                continue;
            }
            foreach (var (key, value) in layerValues)
                values[key] = value;
        }
        var bound = _sampler!.Bound;
        for (var i = 0; i < bound.Count; i++)
            bound[i].Set(values.TryGetValue(bound[i], out var v) ? v : bound[i].DefaultValue);
    }
}
