namespace Kyvo.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Timing rules game code relies on:
/// <list type="bullet">
/// <item><see cref="Play"/>, <see cref="CrossFadeInFixedTime"/> and parameter changes take effect
/// at the animator's next evaluation (once per frame after Update and routines, before
/// LateUpdate); a played state then reports exactly the requested normalised time, and time
/// advances from the evaluation after.</item>
/// <item>State queries report the state as of the last evaluation.</item>
/// <item>A layer takes at most one transition per evaluation; transitions from any state are
/// tested before the current state's, each list in authored order.</item>
/// <item>A non-looping state holds its last pose once its normalised time reaches 1; its time
/// keeps counting, so "at end" tests read ≥ 1.</item>
/// <item>Time is scaled unless <see cref="UpdateMode"/> is unscaled.</item>
/// <item>Every field the controller's clips bind is written at each evaluation that can change the
/// pose; where no playing state animates it, it gets back the value it had when first bound. An
/// evaluation that cannot (every layer out of transition, in the state it was last posed in, with
/// a clip that holds still or is sampled where it was last time: a non-looping state held at its
/// end) only moves the layers' time on and writes nothing.</item>
/// <item>Deactivating the object returns the layers to their default states (parameters stay).</item>
/// </list>
/// </summary>
public sealed class Animator : Behaviour, IAnimationEvaluator
{
    private AnimatorController? _controller;
    private AnimatorController? _built;
    private AnimatorLayerRun[] _layers = [];
    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> _parameters = new();
    private readonly Dictionary<int, string> _parameterNames = new();
    private readonly Dictionary<(int Layer, AnimatorState State), StateMachineBehaviour[]> _behaviours = new();
    private ClipSampler? _sampler;
    private bool _entered;
    private bool _hasEvents;
    private AnimationEventDispatcher? _events;
    // Set when a layer changes state or the bindings start afresh: the next evaluation writes the pose.
    private bool _poseDirty = true;
    // Reused by every evaluation that writes the pose.
    private readonly Dictionary<AnimatedProperty, float> _values = new();
    private readonly Dictionary<AnimatedProperty, float> _layerValues = new();
    private readonly Dictionary<AnimatedProperty, float> _nextValues = new();

    /// <summary>The controller; one named by <see cref="ControllerPath"/> is read when first asked for.</summary>
    [SerializeField]
    public AnimatorController? Controller
    {
        get
        {
            LoadControllerFromPath();
            return _controller;
        }
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _sampler?.RestoreDefaults();
            _controller = value;
            _built = null;
        }
    }

    /// <summary>Resource path of a JSON controller, read when the animator is first used without a controller set.</summary>
    [SerializeField]
    public string ControllerPath { get; set; } = "";

    [SerializeField]
    public AnimatorUpdateMode UpdateMode { get; set; }

    [SerializeField]
    public float Speed { get; set; } = 1f;

    public int LayerCount
    {
        get
        {
            Build();
            return _layers.Length;
        }
    }

    /// <summary>A stable hash of a name (FNV-1a over UTF-8), used for state and parameter ids.</summary>
    public static int StringToHash(string name)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(name);
        Span<byte> bytes = count <= 256 ? stackalloc byte[count] : new byte[count];
        System.Text.Encoding.UTF8.GetBytes(name, bytes);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var b in bytes)
                hash = (hash ^ b) * 16777619u;
            return (int)hash;
        }
    }

    // ----- parameters ------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetParameter(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetBool(int hash, bool value) => SetParameter(NameOf(hash), value ? 1f : 0f, AnimatorParameterType.Bool);
    public bool GetBool(string name) => GetParameter(name) > 0.5f;
    public bool GetBool(int hash) => GetParameter(NameOf(hash)) > 0.5f;
    public void SetInteger(string name, int value) => SetParameter(name, value, AnimatorParameterType.Int);
    public void SetInteger(int hash, int value) => SetParameter(NameOf(hash), value, AnimatorParameterType.Int);
    public int GetInteger(string name) => (int)GetParameter(name);
    public void SetFloat(string name, float value) => SetParameter(name, value, AnimatorParameterType.Float);
    public float GetFloat(string name) => GetParameter(name);
    public void SetTrigger(string name) => SetParameter(name, 1f, AnimatorParameterType.Trigger);
    public void SetTrigger(int hash) => SetParameter(NameOf(hash), 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetParameter(name, 0f, AnimatorParameterType.Trigger);

    public bool HasParameter(string name)
    {
        Build();
        return _parameters.ContainsKey(name);
    }

    private string NameOf(int hash)
    {
        Build();
        return _parameterNames.TryGetValue(hash, out var name) ? name : "";
    }

    private void SetParameter(string name, float value, AnimatorParameterType type)
    {
        Build();
        if (!_parameters.TryGetValue(name, out var p))
        {
            Debug.LogWarning($"Animator on '{Name}': no parameter '{name}'.");
            return;
        }
        if (p.Type != type && !(p.Type == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
        {
            Debug.LogWarning($"Animator on '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return;
        }
        _parameters[name] = (p.Type, value);
    }

    private float GetParameter(string name)
    {
        Build();
        return _parameters.TryGetValue(name, out var p) ? p.Value : 0f;
    }

    // ----- playing ---------------------------------------------------------------------

    /// <summary>
    /// Plays a state at the next evaluation. With no time given the state starts at 0, unless it is
    /// already the layer's current state, which then carries on.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(layer, stateName) is { } state)
            _layers[layer].Pending = (state, normalizedTime, 0f);
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        Build();
        if (ValidLayer(layer) && _layers[layer].Layer.Find(stateHash) is { } state)
            _layers[layer].Pending = (state, normalizedTime, 0f);
        else
            Debug.LogWarning($"Animator on '{Name}': no state with hash {stateHash} on layer {layer}.");
    }

    /// <summary>Blends into a state over a number of seconds, starting at the next evaluation.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (FindState(layer, stateName) is { } state)
            _layers[layer].Pending = (state, normalizedTimeOffset, Math.Max(0f, seconds));
    }

    /// <summary>Blends into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (FindState(layer, stateName) is not { } state)
            return;
        var length = _layers[layer].Current?.Length ?? 1f;
        _layers[layer].Pending = (state, normalizedTimeOffset, Math.Max(0f, normalizedDuration * length));
    }

    public bool HasState(int layer, int stateHash)
    {
        Build();
        return ValidLayer(layer) && _layers[layer].Layer.Find(stateHash) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Build();
        return ValidLayer(layer) ? _layers[layer].CurrentInfo : default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        Build();
        return ValidLayer(layer) ? _layers[layer].NextInfo : default;
    }

    public bool IsInTransition(int layer) => GetNextAnimatorStateInfo(layer).ShortNameHash != 0;

    public string GetLayerName(int layer)
    {
        Build();
        return ValidLayer(layer) ? _layers[layer].Layer.Name : "";
    }

    /// <summary>The state behaviours of type T this animator carries, across all states.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        Build();
        return _behaviours.Values.SelectMany(b => b).OfType<T>().ToArray();
    }

    /// <summary>Puts animated fields back, binds them afresh and returns every layer to its default state.</summary>
    public void Rebind()
    {
        _sampler?.RestoreDefaults();
        _sampler = null;
        ResetLayers();
    }

    /// <summary>Evaluates now with a given step (the world calls <see cref="EvaluateAnimation"/> each frame).</summary>
    public void Evaluate(float deltaSeconds)
    {
        Build();
        if (_controller is null)
            return;
        _sampler ??= new ClipSampler(GameObject);
        var first = !_entered;
        if (first)
        {
            _entered = true;
            for (var i = 0; i < _layers.Length; i++)
                Enter(i, _layers[i].Current!, _layers[i].CurrentTime);
        }
        var dt = deltaSeconds * Speed;
        for (var i = 0; i < _layers.Length; i++)
            StepLayer(i, _layers[i], first ? 0f : dt);
        if (PoseCanChange())
        {
            Apply();
            RememberPose();
        }
        for (var i = 0; i < _layers.Length; i++)
            Snapshot(_layers[i]);
        // Events depend on time alone: an evaluation that skips sampling because the pose cannot
        // change must still step the layers and fire them here.
        FireEvents();
    }

    void IAnimationEvaluator.EvaluateAnimation()
        => Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDisable() => ResetLayers();

    private void StepLayer(int index, AnimatorLayerRun run, float dt)
    {
        if (run.Pending is { } pending)
        {
            run.Pending = null;
            ApplyRequest(index, run, pending.State, pending.NormalizedTime, pending.FadeSeconds);
            return;
        }
        var current = run.Current!;
        var before = run.CurrentTime;
        run.CurrentTime += Advance(current, dt);
        if (run.InTransition)
        {
            run.NextTime += Advance(run.Next!, dt);
            run.TransitionElapsed += dt;
            if (run.TransitionElapsed >= run.TransitionDuration)
                FinishTransition(index, run);
            return;
        }
        UpdateBehaviours(index, run, current);
        if (ChooseTransition(run, before) is { } transition)
            StartTransition(index, run, transition);
    }

    // Called every evaluation: no closure, so a state without behaviours costs nothing.
    private void UpdateBehaviours(int index, AnimatorLayerRun run, AnimatorState current)
    {
        var behaviours = BehavioursOf(index, current);
        for (var i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(this, Info(run.Layer, current, run.CurrentTime), index);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, $"state behaviour on {Name}");
            }
        }
    }

    private static float Advance(AnimatorState state, float dt)
    {
        var length = state.Length;
        var step = dt * state.Speed;
        return length > 1e-6f ? step / length : (step != 0f ? 1f : 0f);
    }

    private AnimatorTransition? ChooseTransition(AnimatorLayerRun run, float before)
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

    private bool Holds(AnimatorCondition c)
    {
        if (!_parameters.TryGetValue(c.Parameter, out var p))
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

    private void StartTransition(int index, AnimatorLayerRun run, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (_parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                _parameters[c.Parameter] = (p.Type, 0f);
        var destination = run.Layer.Find(t.Destination);
        if (destination is null)
            return;
        var seconds = t.FixedDuration ? t.Duration : t.Duration * run.Current!.Length;
        BeginMove(index, run, destination, t.Offset, seconds);
    }

    private void ApplyRequest(int index, AnimatorLayerRun run, AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        if (float.IsNegativeInfinity(normalizedTime) && ReferenceEquals(run.Current, state) && !run.InTransition)
            return;
        var time = float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime) ? 0f : normalizedTime;
        if (run.InTransition)
            FinishTransition(index, run);
        BeginMove(index, run, state, time, fadeSeconds);
    }

    private void BeginMove(int index, AnimatorLayerRun run, AnimatorState destination, float time, float seconds)
    {
        _poseDirty = true;
        if (seconds <= 0f)
        {
            // What the state going out passed in this step (up to its exit time) still fires.
            if (_hasEvents)
                run.CurrentEvents.MoveTo(run.Current!.Clip, EventPosition(run.Current!, run.CurrentTime), Events);
            Exit(index, run.Current!, run.CurrentTime);
            run.Current = destination;
            run.CurrentTime = time;
            run.CurrentEvents.Start(EventPosition(destination, time));
            Enter(index, destination, time);
            return;
        }
        run.Next = destination;
        run.NextTime = time;
        run.NextEvents.Start(EventPosition(destination, time));
        run.TransitionElapsed = 0f;
        run.TransitionDuration = seconds;
        Enter(index, destination, time);
    }

    private void FinishTransition(int index, AnimatorLayerRun run)
    {
        // The state going out still fires what it passed in this step; the next one's playback carries on as the current.
        if (_hasEvents)
            run.CurrentEvents.MoveTo(run.Current!.Clip, EventPosition(run.Current!, run.CurrentTime), Events);
        (run.CurrentEvents, run.NextEvents) = (run.NextEvents, run.CurrentEvents);
        _poseDirty = true;
        Exit(index, run.Current!, run.CurrentTime);
        run.Current = run.Next;
        run.CurrentTime = run.NextTime;
        run.Next = null;
        run.TransitionElapsed = run.TransitionDuration = 0f;
    }

    private void Enter(int index, AnimatorState state, float time)
    {
        foreach (var behaviour in BehavioursOf(index, state))
            Guard(() => behaviour.OnStateEnter(this, Info(_layers[index].Layer, state, time), index));
    }

    private void Exit(int index, AnimatorState state, float time)
    {
        foreach (var behaviour in BehavioursOf(index, state))
            Guard(() => behaviour.OnStateExit(this, Info(_layers[index].Layer, state, time), index));
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, $"state behaviour on {Name}");
        }
    }

    /// <summary>Whether this evaluation can give another pose than the one last written.</summary>
    private bool PoseCanChange()
    {
        if (_poseDirty)
            return true;
        foreach (var run in _layers)
        {
            if (run.InTransition || !ReferenceEquals(run.Current, run.PosedState))
                return true;
            if (run.Current!.Clip is { IsStill: false } clip && clip.SampleTime(run.CurrentTime) != run.PosedSampleTime)
                return true;
        }
        return false;
    }

    private void RememberPose()
    {
        _poseDirty = false;
        foreach (var run in _layers)
        {
            run.PosedState = run.Current;
            run.PosedSampleTime = run.Current!.Clip?.SampleTime(run.CurrentTime) ?? 0f;
        }
    }

    private void Apply()
    {
        var values = _values;
        values.Clear();
        foreach (var run in _layers)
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

    private AnimationEventDispatcher Events => _events ??= new AnimationEventDispatcher(GameObject);

    private static double EventPosition(AnimatorState state, float normalizedTime) => (double)normalizedTime * (state.Clip?.Length ?? 0f);

    /// <summary>Fires the events the current and the blending-in state of each layer passed in this evaluation, layer by layer.</summary>
    private void FireEvents()
    {
        if (!_hasEvents)
            return;
        foreach (var run in _layers)
        {
            run.CurrentEvents.MoveTo(run.Current!.Clip, EventPosition(run.Current!, run.CurrentTime), Events);
            if (run.InTransition)
                run.NextEvents.MoveTo(run.Next!.Clip, EventPosition(run.Next!, run.NextTime), Events);
        }
        Events.Dispatch();
    }

    private void Snapshot(AnimatorLayerRun run)
    {
        run.CurrentInfo = Info(run.Layer, run.Current!, run.CurrentTime);
        run.NextInfo = run.InTransition ? Info(run.Layer, run.Next!, run.NextTime) : default;
    }

    private static AnimatorStateInfo Info(AnimatorLayer layer, AnimatorState state, float time)
        => new(state.Name, state.ShortNameHash, layer.FullPathHash(state), time, state.Length, state.Loop, state.Speed);

    private StateMachineBehaviour[] BehavioursOf(int layer, AnimatorState state)
        => _behaviours.TryGetValue((layer, state), out var list) ? list : [];

    private AnimatorState? FindState(int layer, string name)
    {
        Build();
        if (ValidLayer(layer) && _layers[layer].Layer.Find(name) is { } state)
            return state;
        Debug.LogWarning($"Animator on '{Name}': no state '{name}' on layer {layer}.");
        return null;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    private void LoadControllerFromPath()
    {
        if (_controller is null && ControllerPath.Length > 0)
        {
            _controller = AnimationAssets.LoadController(ControllerPath);
            ControllerPath = "";
        }
    }

    private void Build()
    {
        LoadControllerFromPath();
        if (ReferenceEquals(_built, _controller) && (_controller is null || _layers.Length > 0))
            return;
        _built = _controller;
        _parameters.Clear();
        _parameterNames.Clear();
        _behaviours.Clear();
        _layers = [];
        if (_controller is null)
            return;
        foreach (var p in _controller.Parameters)
        {
            _parameters[p.Name] = (p.Type, p.DefaultValue);
            _parameterNames[StringToHash(p.Name)] = p.Name;
        }
        _layers = _controller.Layers.Select(l => new AnimatorLayerRun(l)).ToArray();
        _hasEvents = _controller.Layers.Any(l => l.States.Any(s => s.Clip is { Events.Count: > 0 }));
        for (var i = 0; i < _layers.Length; i++)
            foreach (var state in _layers[i].Layer.States)
                if (state.Behaviours.Count > 0)
                    _behaviours[(i, state)] = state.Behaviours.Select(StateBehaviourFactory.Create).OfType<StateMachineBehaviour>().ToArray();
        ResetLayers();
    }

    private void ResetLayers()
    {
        _entered = false;
        _poseDirty = true;
        foreach (var run in _layers)
        {
            run.Current = run.Layer.DefaultState;
            run.CurrentTime = 0f;
            run.CurrentEvents.Start(0);
            run.Next = null;
            run.TransitionElapsed = run.TransitionDuration = 0f;
            Snapshot(run);
        }
    }
}
