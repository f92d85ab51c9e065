namespace Kyvo.Engine.Animation;

/// <summary>Resolves the curves of clips against one root object and writes their values, keeping each field's value from before it was first animated.</summary>
public sealed class ClipSampler
{
    private readonly Dictionary<string, AnimatedProperty?> _bindings = new();
    // The same binding object comes back every sample: found by reference, its key is made once.
    private readonly Dictionary<CurveBinding, AnimatedProperty?> _byCurve = new(ReferenceEqualityComparer.Instance);
    private readonly List<AnimatedProperty> _bound = new();
    // The object each curve path led to when it was bound (null where none stood).
    private readonly List<(string Path, Transform? Target)> _found = new();
    private readonly GameObject _root;

    public ClipSampler(GameObject root) => _root = root;

    public GameObject Root => _root;

    /// <summary>Whether every curve path bound so far still leads to the object it led to then.</summary>
    public bool BindsAsBefore()
    {
        foreach (var (path, target) in _found)
            if (!ReferenceEquals(TargetAt(path), target))
                return false;
        return true;
    }

    public IReadOnlyList<AnimatedProperty> Bound => _bound;

    public AnimatedProperty? Bind(CurveBinding curve)
    {
        if (_byCurve.TryGetValue(curve, out var known))
            return known;
        var key = AnimatedProperty.KeyOf(curve);
        if (!_bindings.TryGetValue(key, out var property))
        {
            _bindings[key] = property = AnimatedProperty.Resolve(_root, curve);
            _found.Add((curve.Path, TargetAt(curve.Path)));
            if (property is not null)
                _bound.Add(property);
        }
        _byCurve[curve] = property;
        return property;
    }

    /// <summary>Adds each curve's value at the clip's normalised time, weighted, into <paramref name="values"/>.</summary>
    public void Sample(AnimationClip clip, float normalizedTime, float weight, Dictionary<AnimatedProperty, float> values)
    {
        var time = clip.SampleTime(normalizedTime);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (Bind(curve) is not { } property)
                continue;
            var value = curve.Curve.Evaluate(time);
            if (weight >= 1f || !values.TryGetValue(property, out var existing))
                values[property] = weight >= 1f ? value : property.DefaultValue + (value - property.DefaultValue) * weight;
            else
                values[property] = existing + (value - existing) * weight;
        }
    }

    /// <summary>Puts every field back to the value it had when first bound, and forgets the bindings.</summary>
    public void RestoreDefaults()
    {
        foreach (var property in _bound)
            property.Set(property.DefaultValue);
        _bindings.Clear();
        _byCurve.Clear();
        _bound.Clear();
        _found.Clear();
    }

    private Transform? TargetAt(string path) => path.Length == 0 ? _root.Transform : _root.Transform.Find(path);
}
