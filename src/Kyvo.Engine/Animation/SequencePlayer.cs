using Kyvo.Engine.Rendering.Cameras;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Plays a <see cref="Sequence"/> on the objects its tracks bind. While playing (and not paused) its
/// time advances once per frame in the animation pass, on scaled time unless unscaled is set, and
/// the tracks are applied at that time. At the end it holds (time stays at the duration and it keeps
/// playing), loops, or stops (the last frame applied, then <see cref="Stopped"/>). Setting
/// <see cref="Time"/> does not apply it; <see cref="Evaluate"/> does, at once. A camera track bound
/// to an object with a <see cref="CameraDriver"/> puts its clips' cameras on that driver only while
/// the player plays; they hand back when the clip ends, the sequence stops or the player goes.
/// Each start binds the tracks afresh, so a path leads to whatever object stands there then; the
/// fields a track bound on objects that still stand under its paths are kept. A custom track's mixer
/// is made when the track is first evaluated and told when the player stops (then made afresh).
/// </summary>
public sealed class SequencePlayer : Behaviour, IAnimationEvaluator
{
    private readonly Dictionary<SequenceTrack, GameObject?> _bindings = new();
    // Reused by every animation track's sample.
    private readonly Dictionary<AnimatedProperty, float> _values = new();
    private readonly Dictionary<SequenceTrack, GameObject> _explicitBindings = new();
    private readonly Dictionary<GameObject, bool> _activeBeforePlay = new();
    private readonly Dictionary<SequenceTrack, ClipSampler> _samplers = new();
    private readonly Dictionary<SequenceTrack, CameraDriver> _cameraDrivers = new();
    private readonly Dictionary<SequenceClip, VirtualCameraBase> _clipCameras = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SequenceTrack, SequenceTrackMixer> _mixers = new();
    private readonly SequenceEventCursor _eventCursor = new();
    private Sequence? _sequence;

    [SerializeField]
    public Sequence? Sequence
    {
        get => _sequence;
        set
        {
            _sequence = value;
            _samplers.Clear();
            Rebind();
        }
    }

    /// <summary>Resource path of a JSON sequence, read when the player wakes without a sequence set.</summary>
    [SerializeField] public string SequencePath { get; set; } = "";

    /// <summary>
    /// The object track paths are found below; the player's own object when unset. Lets players
    /// kept apart from what they animate (one object per sequence) share one rig.
    /// </summary>
    [SerializeField] public GameObject? BindingRoot { get; set; }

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

    /// <summary>Binds a track to a component's object (a camera track to a camera driver).</summary>
    public void SetBinding(SequenceTrack track, Component target) => SetBinding(track, target.GameObject);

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
        _clipCameras.Clear();
        ReleaseCameras();
        if (_sequence is null)
        {
            _samplers.Clear();
            return;
        }
        // The tracks are walked by index: a start and a stop, made every few seconds by an idle
        // screen, box no enumerator.
        var tracks = _sequence.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track);
            _bindings[track] = target;
            // A track that finds the same objects as before keeps its sampler and the fields it
            // bound, so a sequence started again and again makes no garbage.
            if (_samplers.TryGetValue(track, out var sampler) && (!ReferenceEquals(sampler.Root, target) || !sampler.BindsAsBefore()))
                _samplers.Remove(track);
        }
    }

    public void Play()
    {
        if (_sequence is null)
            return;
        if (!IsPlaying)
        {
            StopMixers();
            _eventCursor.Start(Time);
            // Tracks bind by path, so a start finds what stands under each path now.
            Rebind();
            _activeBeforePlay.Clear();
            var tracks = _sequence.Tracks;
            for (var i = 0; i < tracks.Count; i++)
                if (tracks[i] is { Kind: SequenceTrackKind.Activation } track && GetBinding(track) is { } go && go.IsAlive())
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
        ReleaseCameras();
        StopMixers();
        var tracks = _sequence?.Tracks ?? [];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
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
        var tracks = _sequence.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Kind == SequenceTrackKind.Custom)
            {
                MixerOf(track)?.ProcessFrame(Time);
                continue;
            }
            if (GetBinding(track) is not { } target || !target.IsAlive())
                continue;
            if (track.Kind == SequenceTrackKind.Activation)
                ApplyActivation(track, target);
            else if (track.Kind == SequenceTrackKind.Camera)
                ApplyCamera(track, target);
            else
                ApplyAnimation(track, target);
        }
    }

    void IAnimationEvaluator.EvaluateAnimation()
    {
        if (!IsPlaying || IsPaused || _sequence is null)
            return;
        _eventCursor.Follow(Time);
        Time += UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var unwrapped = Time;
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
        _eventCursor.Stepped(this, _sequence, unwrapped, Time, WrapMode == SequenceWrapMode.Loop && unwrapped >= Duration);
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

    protected override void OnDisable()
    {
        ReleaseCameras();
        StopMixers();
    }

    protected override void OnDestroy()
    {
        ReleaseCameras();
        StopMixers();
    }

    private SequenceTrackMixer? MixerOf(SequenceTrack track)
    {
        if (_mixers.TryGetValue(track, out var mixer))
            return mixer;
        if (track.Custom is null)
            return null;
        var bound = GetBinding(track);
        mixer = track.Custom.CreateTrackMixer(this, bound is not null && bound.IsAlive() ? bound : null, track);
        _mixers[track] = mixer;
        return mixer;
    }

    private void StopMixers()
    {
        if (_mixers.Count == 0)
            return;
        foreach (var mixer in _mixers.Values)
            mixer.OnGraphStop();
        _mixers.Clear();
    }

    private bool IsUnder(SequenceClip clip) => Time >= clip.Start && (Time < clip.End || (Time >= Duration && clip.End >= Duration));

    private void ApplyActivation(SequenceTrack track, GameObject target)
    {
        var active = false;
        for (var i = 0; i < track.Clips.Count && !active; i++)
            active = IsUnder(track.Clips[i]);
        if (target.ActiveSelf != active)
            target.SetActive(active);
    }

    private void ApplyCamera(SequenceTrack track, GameObject target)
    {
        var key = (this, track);
        var driver = target.GetComponent<CameraDriver>();
        if (_cameraDrivers.TryGetValue(track, out var bound) && bound != driver)
        {
            bound.ClearOverride(key);
            _cameraDrivers.Remove(track);
        }
        if (driver is null)
            return;
        // The latest clip under the time is the one blending in; the clip before it, still running
        // or ending where it starts, is what it blends from.
        SequenceClip? current = null;
        foreach (var clip in track.Clips)
            if (IsUnder(clip) && (current is null || clip.Start >= current.Start))
                current = clip;
        var camera = IsPlaying && current is not null ? CameraOf(current) : null;
        if (camera is null)
        {
            driver.ClearOverride(key);
            _cameraDrivers.Remove(track);
            return;
        }
        SequenceClip? previous = null;
        foreach (var clip in track.Clips)
            if (!ReferenceEquals(clip, current) && clip.Start < current!.Start && clip.End >= current.Start - 1e-4f && (previous is null || clip.Start > previous.Start))
                previous = clip;
        var weight = current!.BlendIn > 0f ? new CameraBlendDefinition(CameraBlendStyle.EaseInOut, current.BlendIn).Weight((Time - current.Start) / current.BlendIn) : 1f;
        driver.SetOverride(key, camera, previous is null ? null : CameraOf(previous), weight, current.BlendIn);
        _cameraDrivers[track] = driver;
    }

    /// <summary>A clip's camera: at its path below this object, else anywhere by name or path.</summary>
    private VirtualCameraBase? CameraOf(SequenceClip clip)
    {
        if (_clipCameras.TryGetValue(clip, out var known) && known.IsAlive())
            return known;
        var found = (Transform.Find(clip.CameraPath)?.GameObject ?? GameObject.Find(clip.CameraPath))?.GetComponent<VirtualCameraBase>();
        if (found is null)
            _clipCameras.Remove(clip);
        else
            _clipCameras[clip] = found;
        return found;
    }

    private void ReleaseCameras()
    {
        foreach (var (track, driver) in _cameraDrivers)
            driver.ClearOverride((this, track));
        _cameraDrivers.Clear();
    }

    private void ApplyAnimation(SequenceTrack track, GameObject target)
    {
        // The clip under the time, else the last one started (its end pose holds until the next begins).
        SequenceClip? current = null;
        for (var i = 0; i < track.Clips.Count; i++)
            if (track.Clips[i] is var clip && clip.Start <= Time && (current is null || clip.Start >= current.Start))
                current = clip;
        if (current?.Clip is not { } animation)
            return;
        if (!_samplers.TryGetValue(track, out var sampler))
            _samplers[track] = sampler = new ClipSampler(target);
        var local = Math.Min(Time, current.End) - current.Start + current.ClipIn;
        var normalized = animation.Length > 0 ? local / animation.Length : 1f;
        var values = _values;
        values.Clear();
        sampler.Sample(animation, normalized, 1f, values);
        foreach (var (property, value) in values)
            property.Set(value);
    }

    private GameObject? Resolve(SequenceTrack track)
    {
        if (_explicitBindings.TryGetValue(track, out var explicitTarget))
            return explicitTarget;
        var root = BindingRoot is { } bindingRoot && bindingRoot.IsAlive() ? bindingRoot : GameObject;
        if (track.BindingPath.Length == 0)
            return root;
        return root.Transform.Find(track.BindingPath)?.GameObject;
    }
}
