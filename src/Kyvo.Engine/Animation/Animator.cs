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
    private readonly AnimatorParameters _parameters = new();
    private readonly AnimatorStateBehaviours _behaviours;
    private bool _entered;
    private readonly AnimatorEvents _events;
    private readonly AnimatorPose _pose = new();

    public Animator()
    {
        _behaviours = new AnimatorStateBehaviours(this);
        _events = new AnimatorEvents(this);
    }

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
            _pose.RestoreDefaults();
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
        return _parameters.Contains(name);
    }

    private string NameOf(int hash)
    {
        Build();
        return _parameters.NameOf(hash);
    }

    private void SetParameter(string name, float value, AnimatorParameterType type)
    {
        Build();
        _parameters.Set(name, value, type, Name);
    }

    private float GetParameter(string name)
    {
        Build();
        return _parameters.Get(name);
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
        return _behaviours.All<T>();
    }

    /// <summary>Puts animated fields back, binds them afresh and returns every layer to its default state.</summary>
    public void Rebind()
    {
        _pose.Unbind();
        ResetLayers();
    }

    /// <summary>Evaluates now with a given step (the world calls <see cref="EvaluateAnimation"/> each frame).</summary>
    public void Evaluate(float deltaSeconds)
    {
        Build();
        if (_controller is null)
            return;
        _pose.Bind(GameObject);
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
        _pose.Write(_layers);
        for (var i = 0; i < _layers.Length; i++)
            Snapshot(_layers[i]);
        // Events depend on time alone: an evaluation that skips sampling because the pose cannot
        // change must still step the layers and fire them here.
        _events.Fire(_layers);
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
        _behaviours.Update(index, run, current);
        if (_parameters.ChooseTransition(run, before) is { } transition)
            StartTransition(index, run, transition);
    }

    private static float Advance(AnimatorState state, float dt)
    {
        var length = state.Length;
        var step = dt * state.Speed;
        return length > 1e-6f ? step / length : (step != 0f ? 1f : 0f);
    }

    private void StartTransition(int index, AnimatorLayerRun run, AnimatorTransition t)
    {
        _parameters.ConsumeTriggers(t);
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
        _pose.MarkDirty();
        if (seconds <= 0f)
        {
            // What the state going out passed in this step (up to its exit time) still fires.
            _events.PassCurrent(run);
            Exit(index, run.Current!, run.CurrentTime);
            run.Current = destination;
            run.CurrentTime = time;
            run.CurrentEvents.Start(AnimatorEvents.Position(destination, time));
            Enter(index, destination, time);
            return;
        }
        run.Next = destination;
        run.NextTime = time;
        run.NextEvents.Start(AnimatorEvents.Position(destination, time));
        run.TransitionElapsed = 0f;
        run.TransitionDuration = seconds;
        Enter(index, destination, time);
    }

    private void FinishTransition(int index, AnimatorLayerRun run)
    {
        // The state going out still fires what it passed in this step; the next one's playback carries on as the current.
        _events.PassCurrent(run);
        (run.CurrentEvents, run.NextEvents) = (run.NextEvents, run.CurrentEvents);
        _pose.MarkDirty();
        Exit(index, run.Current!, run.CurrentTime);
        run.Current = run.Next;
        run.CurrentTime = run.NextTime;
        run.Next = null;
        run.TransitionElapsed = run.TransitionDuration = 0f;
    }

    private void Enter(int index, AnimatorState state, float time)
        => _behaviours.Enter(index, _layers[index].Layer, state, time);

    private void Exit(int index, AnimatorState state, float time)
        => _behaviours.Exit(index, _layers[index].Layer, state, time);

    private void Snapshot(AnimatorLayerRun run)
    {
        run.CurrentInfo = run.Layer.InfoOf(run.Current!, run.CurrentTime);
        run.NextInfo = run.InTransition ? run.Layer.InfoOf(run.Next!, run.NextTime) : default;
    }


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
        _parameters.Reset(_controller);
        _layers = [];
        _behaviours.Reset(_layers);
        if (_controller is null)
            return;
        _layers = _controller.Layers.Select(l => new AnimatorLayerRun(l)).ToArray();
        _events.Any = _controller.Layers.Any(l => l.States.Any(s => s.Clip is { Events.Count: > 0 }));
        _behaviours.Reset(_layers);
        ResetLayers();
    }

    private void ResetLayers()
    {
        _entered = false;
        _pose.MarkDirty();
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
