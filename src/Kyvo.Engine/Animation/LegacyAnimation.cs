namespace Kyvo.Engine.Animation;

/// <summary>
/// The single-clip player: plays one of its clips on its object, from the start, on scaled time
/// unless unscaled. A non-looping clip stops at its end and holds its last pose; a looping one
/// plays until stopped. Playing starts at once (<see cref="IsPlaying"/> is true straight away);
/// the pose is applied in the animation pass.
/// </summary>
public sealed class LegacyAnimation : Behaviour, IAnimationEvaluator
{
    private ClipSampler? _sampler;
    private AnimationClip? _playing;
    private readonly AnimationEventCursor _eventCursor = new();
    private AnimationEventDispatcher? _events;

    [SerializeField] public AnimationClip? Clip { get; set; }
    [SerializeField] public List<AnimationClip> Clips { get; set; } = new();
    [SerializeField] public bool PlayAutomatically { get; set; } = true;
    [SerializeField] public bool UnscaledTime { get; set; }

    public bool IsPlaying => _playing is not null;

    public float Time { get; private set; }

    public string PlayingClipName => _playing?.Name ?? "";

    public bool Play() => Clip is not null && Play(Clip.Name);

    public bool Play(string clipName)
    {
        var clip = FindClip(clipName);
        if (clip is null)
            return false;
        _playing = clip;
        Time = 0f;
        _eventCursor.Start(0);
        return true;
    }

    public void Stop()
    {
        _playing = null;
        Time = 0f;
    }

    public bool IsPlayingClip(string clipName) => _playing?.Name == clipName;

    /// <summary>The named clip of this player, or null.</summary>
    public AnimationClip? FindClip(string clipName)
        => Clip is { } c && c.Name == clipName ? c : Clips.FirstOrDefault(x => x.Name == clipName);

    /// <summary>Applies the named clip's pose at a time in seconds now, without playing it; false when there is no such clip.</summary>
    public bool Sample(string clipName, float time)
    {
        if (FindClip(clipName) is not { } clip)
            return false;
        _sampler ??= new ClipSampler(GameObject);
        var values = new Dictionary<AnimatedProperty, float>();
        _sampler.Sample(clip, clip.Length > 0 ? time / clip.Length : 1f, 1f, values);
        foreach (var (property, value) in values)
            property.Set(value);
        return true;
    }

    void IAnimationEvaluator.EvaluateAnimation()
    {
        if (_playing is not { } clip)
            return;
        Time += UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var ended = !clip.Loop && Time >= clip.Length;
        _sampler ??= new ClipSampler(GameObject);
        var values = new Dictionary<AnimatedProperty, float>();
        _sampler.Sample(clip, clip.Length > 0 ? Time / clip.Length : 1f, 1f, values);
        foreach (var (property, value) in values)
            property.Set(value);
        // Events follow the time alone, so they fire here whether or not the pose changed.
        if (clip.Events.Count > 0)
        {
            _events ??= new AnimationEventDispatcher(GameObject);
            _eventCursor.MoveTo(clip, Time, _events);
            _events.Dispatch();
        }
        if (ended && ReferenceEquals(_playing, clip))
            _playing = null;
    }

    protected override void Start()
    {
        if (PlayAutomatically && !IsPlaying)
            Play();
    }
}
