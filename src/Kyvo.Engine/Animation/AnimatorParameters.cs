namespace Kyvo.Engine.Animation;

/// <summary>An animator's parameter values by name, and the transition conditions read against them.</summary>
internal sealed class AnimatorParameters
{
    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> _values = new();
    private readonly Dictionary<int, string> _names = new();

    /// <summary>Starts afresh with a controller's parameters at their defaults (none for no controller).</summary>
    public void Reset(AnimatorController? controller)
    {
        _values.Clear();
        _names.Clear();
        if (controller is null)
            return;
        foreach (var p in controller.Parameters)
        {
            _values[p.Name] = (p.Type, p.DefaultValue);
            _names[Animator.StringToHash(p.Name)] = p.Name;
        }
    }

    public bool Contains(string name) => _values.ContainsKey(name);

    public string NameOf(int hash) => _names.TryGetValue(hash, out var name) ? name : "";

    public float Get(string name) => _values.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>Sets a value; a missing parameter or one of another type is warned about on behalf of the animator's object.</summary>
    public void Set(string name, float value, AnimatorParameterType type, string owner)
    {
        if (!_values.TryGetValue(name, out var p))
        {
            Debug.LogWarning($"Animator on '{owner}': no parameter '{name}'.");
            return;
        }
        if (p.Type != type && !(p.Type == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
        {
            Debug.LogWarning($"Animator on '{owner}': parameter '{name}' is a {p.Type}, not a {type}.");
            return;
        }
        _values[name] = (p.Type, value);
    }

    public bool Holds(AnimatorCondition c)
    {
        if (!_values.TryGetValue(c.Parameter, out var p))
            return false;
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.Value > 0.5f,
            AnimatorConditionMode.IfNot => p.Value <= 0.5f,
            AnimatorConditionMode.Greater => p.Value > c.Threshold,
            AnimatorConditionMode.Less => p.Value < c.Threshold,
            AnimatorConditionMode.Equals => (int)p.Value == (int)c.Threshold,
            AnimatorConditionMode.NotEqual => (int)p.Value != (int)c.Threshold,
            _ => false,
        };
    }

    /// <summary>Resets the triggers a transition taken was waiting on.</summary>
    public void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (_values.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                _values[c.Parameter] = (p.Type, 0f);
    }

    /// <summary>
    /// The transition a layer takes in this step, if any: transitions from any state first, then the
    /// current state's, each list in authored order.
    /// </summary>
    public AnimatorTransition? ChooseTransition(AnimatorLayerRun run, float before)
    {
        var any = run.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
            if ((any[i].CanTransitionToSelf || any[i].Destination != run.Current!.Name) && CanTake(any[i], run, before))
                return any[i];
        var own = run.Current!.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (CanTake(own[i], run, before))
                return own[i];
        return null;
    }

    private bool CanTake(AnimatorTransition t, AnimatorLayerRun run, float before)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0)
            return false;
        if (t.HasExitTime && !ReachedExitTime(run.Current!, before, run.CurrentTime, t.ExitTime))
            return false;
        for (var i = 0; i < t.Conditions.Count; i++)
            if (!Holds(t.Conditions[i]))
                return false;
        return true;
    }

    /// <summary>Looping states pass an exit time below 1 once per loop; otherwise the time must have reached it.</summary>
    private static bool ReachedExitTime(AnimatorState state, float before, float now, float exitTime)
    {
        if (!state.Loop || exitTime >= 1f)
            return now >= exitTime - 1e-5f;
        var loopsBefore = MathF.Floor(before - exitTime);
        var loopsNow = MathF.Floor(now - exitTime + 1e-5f);
        return loopsNow > loopsBefore || now >= exitTime - 1e-5f && before < exitTime;
    }
}
