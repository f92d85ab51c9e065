namespace Kyvo.Engine.Animation;

/// <summary>
/// Plays a <see cref="Sequence"/> on the objects its tracks bind. While playing (and not paused) its
/// time advances once per frame in the animation pass, on scaled time unless unscaled is set, and
/// the tracks are applied at that time. At the end it holds (time stays at the duration and it keeps
/// playing), loops, or stops (the last frame applied, then <see cref="Stopped"/>). Setting
/// <see cref="Time"/> does not apply it; <see cref="Evaluate"/> does, at once.
/// </summary>
public sealed class SequencePlayer : Behaviour, IAnimationEvaluator
{
    private readonly Dictionary<SequenceTrack, GameObject?> _bindings = new();
    private readonly Dictionary<SequenceTrack, GameObject> _explicitBindings = new();
    private readonly Dictionary<GameObject, bool> _activeBeforePlay = new();
    private readonly Dictionary<SequenceTrack, ClipSampler> _samplers = new();
    private Sequence? _sequence;

    [SerializeField]
    public Sequence? Sequence
    {
        get => _sequence;
        set
        {
            _sequence = value;
            Rebind();
        }
    }

    /// <summary>Resource path of a JSON sequence, read when the player wakes without a sequence set.</summary>
    [SerializeField] public string SequencePath { get; set; } = "";

    [SerializeField] public SequenceWrapMode WrapMode { get; set; } = SequenceWrapMode.None;
    [SerializeField] public float InitialTime { get; set; }
    [SerializeField] public bool PlayOnAwake { get; set; }
    [SerializeField] public bool UnscaledTime { get; set; }

    public float Time { get; set; }

    public float Duration => _sequence?.Duration ?? 0f;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public event Action<SequencePlayer>? Played;

    public event Action<SequencePlayer>? Stopped;

    /// <summary>The object a track drives now (an explicit binding, else its path below this object).</summary>
    public GameObject? GetBinding(SequenceTrack track) => _bindings.TryGetValue(track, out var go) ? go : Resolve(track);

    public void SetBinding(SequenceTrack track, GameObject? target)
    {
        if (target is null) _explicitBindings.Remove(track);
        else _explicitBindings[track] = target;
        _bindings[track] = Resolve(track);
        _samplers.Remove(track);
    }

    /// <summary>Finds the tracks' objects again (for example after a different object was placed under a path).</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _samplers.Clear();
        if (_sequence is null)
            return;
        foreach (var track in _sequence.Tracks)
            _bindings[track] = Resolve(track);
    }

    public void Play()
    {
        if (_sequence is null)
            return;
        if (!IsPlaying)
        {
            _activeBeforePlay.Clear();
            foreach (var track in _sequence.Tracks)
                if (track.Kind == SequenceTrackKind.Activation && GetBinding(track) is { } go && go.IsAlive())
                    _activeBeforePlay[go] = go.ActiveSelf;
        }
        IsPlaying = true;
        IsPaused = false;
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (IsPlaying)
            IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    /// <summary>Stops playback; activation tracks leave their objects as their post-playback rule says. Time stays where it was.</summary>
    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = false;
        if (_sequence is not null)
            foreach (var track in _sequence.Tracks)
            {
                if (track.Kind != SequenceTrackKind.Activation || GetBinding(track) is not { } go || !go.IsAlive())
                    continue;
                switch (track.PostPlayback)
                {
                    case ActivationPostPlayback.Active: go.SetActive(true); break;
                    case ActivationPostPlayback.Inactive: go.SetActive(false); break;
                    case ActivationPostPlayback.Revert when _activeBeforePlay.TryGetValue(go, out var was): go.SetActive(was); break;
                }
            }
        Stopped?.Invoke(this);
    }

    /// <summary>Applies every track at the current time now.</summary>
    public void Evaluate()
    {
        if (_sequence is null)
            return;
        foreach (var track in _sequence.Tracks)
        {
            if (GetBinding(track) is not { } target || !target.IsAlive())
                continue;
            if (track.Kind == SequenceTrackKind.Activation)
                ApplyActivation(track, target);
            else
                ApplyAnimation(track, target);
        }
    }

    void IAnimationEvaluator.EvaluateAnimation()
    {
        if (!IsPlaying || IsPaused || _sequence is null)
            return;
        Time += UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var stop = false;
        if (Time >= Duration)
        {
            switch (WrapMode)
            {
                case SequenceWrapMode.Hold:
                    Time = Duration;
                    break;
                case SequenceWrapMode.Loop:
                    Time = Duration > 0 ? Time % Duration : 0f;
                    break;
                default:
                    Time = Duration;
                    stop = true;
                    break;
            }
        }
        Evaluate();
        if (stop)
            Stop();
    }

    protected override void Awake()
    {
        if (_sequence is null && SequencePath.Length > 0)
            _sequence = AnimationAssets.LoadSequence(SequencePath);
        Rebind();
        if (PlayOnAwake)
        {
            Time = InitialTime;
            Play();
        }
    }

    private void ApplyActivation(SequenceTrack track, GameObject target)
    {
        var active = track.Clips.Any(c => Time >= c.Start && (Time < c.End || (Time >= Duration && c.End >= Duration)));
        if (target.ActiveSelf != active)
            target.SetActive(active);
    }

    private void ApplyAnimation(SequenceTrack track, GameObject target)
    {
        // The clip under the time, else the last one started (its end pose holds until the next begins).
        SequenceClip? current = null;
        foreach (var clip in track.Clips)
            if (clip.Start <= Time && (current is null || clip.Start >= current.Start))
                current = clip;
        if (current?.Clip is not { } animation)
            return;
        if (!_samplers.TryGetValue(track, out var sampler))
            _samplers[track] = sampler = new ClipSampler(target);
        var local = Math.Min(Time, current.End) - current.Start + current.ClipIn;
        var normalized = animation.Length > 0 ? local / animation.Length : 1f;
        var values = new Dictionary<AnimatedProperty, float>();
        sampler.Sample(animation, normalized, 1f, values);
        foreach (var (property, value) in values)
            property.Set(value);
    }

    private GameObject? Resolve(SequenceTrack track)
    {
        if (_explicitBindings.TryGetValue(track, out var explicitTarget))
            return explicitTarget;
        if (track.BindingPath.Length == 0)
            return GameObject;
        return Transform.Find(track.BindingPath)?.GameObject;
    }
}
