namespace Kyvo.Engine;

/// <summary>
/// Plays clips into the mixer: one main clip (play, stop, pause, loop, position) and any number of
/// overlapping one-shots. Volume, pitch, pan, mute and the output group apply to all of them from
/// the next mixed frame. Sound follows unscaled time; deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const float MaxPitch = 3f;

    // Files and copies set the public properties, so authored values pass the same checks as code's.
    private AudioClip? _clip;
    private bool _playOnAwake = true;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _panStereo;
    private bool _mute;
    private AudioMixerGroup? _outputAudioMixerGroup;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();

    /// <summary>Where the main clip starts on the next Play while it is stopped.</summary>
    private double _stoppedPosition;

    /// <summary>The main clip. Changing it stops the main clip; the position is kept for the next Play.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            if (_main is { IsSounding: true } main)
            {
                _stoppedPosition = main.Position;
                World.Current.Audio.Remove(main);
                Report(AudioSourceAction.Stop, _clip);
            }
            _clip = value;
        }
    }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, 0 to 3 (1 as recorded; 0 holds the position).</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch); }

    /// <summary>−1 (left only) to +1 (right only); at 0 both channels play at full level.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }

    /// <summary>A muted source keeps playing silently.</summary>
    public bool Mute { get => _mute; set => _mute = value; }

    /// <summary>The mixer group the source plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get => _outputAudioMixerGroup; set => _outputAudioMixerGroup = value; }

    /// <summary>True while the main clip or a one-shot is sounding and not paused; false once a non-looping clip has run out.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsSounding: true, Paused: false })
                return true;
            foreach (var voice in _oneShots)
                if (!voice.Paused)
                    return true;
            return false;
        }
    }

    /// <summary>The main clip's position in frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)(_main is { IsSounding: true } main ? main.Position : _stoppedPosition);
        set => SetPosition(value);
    }

    /// <summary>The main clip's position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)((_main is { IsSounding: true } main ? main.Position : _stoppedPosition) / _clip.Frequency);
        set
        {
            if (_clip is not null && float.IsFinite(value))
                SetPosition((double)value * _clip.Frequency);
        }
    }

    /// <summary>Plays the main clip from the start, or, when stopped, from the position set while stopped.</summary>
    public void Play()
    {
        if (!CanPlay(_clip, "Play"))
            return;
        var main = _main ??= new AudioVoice(this, oneShot: false);
        var start = main.IsSounding ? 0d : _stoppedPosition;
        main.Clip = _clip;
        main.Position = start < _clip!.Samples ? start : 0d;
        main.Paused = false;
        main.Ended = false;
        main.HasGain = false;
        _stoppedPosition = 0d;
        if (!main.IsSounding)
            World.Current.Audio.Add(main);
        Report(AudioSourceAction.Play, _clip);
    }

    /// <summary>Plays a clip once over whatever the source already plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot"))
            return;
        var voice = new AudioVoice(this, oneShot: true)
        {
            Clip = clip,
            VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f,
        };
        _oneShots.Add(voice);
        World.Current.Audio.Add(voice);
        Report(AudioSourceAction.OneShot, clip);
    }

    /// <summary>Stops the main clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        var wasSounding = false;
        var audio = World.Current.Audio;
        if (_main is { IsSounding: true } main)
        {
            audio.Remove(main);
            wasSounding = true;
        }
        foreach (var voice in _oneShots)
            audio.Remove(voice);
        wasSounding |= _oneShots.Count > 0;
        _oneShots.Clear();
        _stoppedPosition = 0d;
        if (wasSounding)
            Report(AudioSourceAction.Stop, _clip);
    }

    /// <summary>Holds everything the source plays where it is, until UnPause.</summary>
    public void Pause()
    {
        if (SetPaused(true))
            Report(AudioSourceAction.Pause, _clip);
    }

    public void UnPause()
    {
        if (SetPaused(false))
            Report(AudioSourceAction.UnPause, _clip);
    }

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        // The copied position is where the original is playing; a copy starts from the beginning.
        _stoppedPosition = 0d;
    }

    /// <summary>Called by the audio system after a render in which a non-looping clip ran out.</summary>
    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (voice.IsOneShot)
            _oneShots.Remove(voice);
        else
            _stoppedPosition = 0d;
        Report(AudioSourceAction.End, voice.Clip);
    }

    private bool CanPlay(AudioClip? clip, string call)
    {
        if (clip is null || clip.IsDestroyed)
        {
            Debug.LogWarning($"AudioSource.{call} on '{Transform.Path}': no clip to play.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource.{call} on '{Transform.Path}': the source is disabled or its object inactive.");
            return false;
        }
        return true;
    }

    private void SetPosition(double frames)
    {
        var length = _clip?.Samples ?? 0;
        var position = length == 0 ? 0d : Math.Clamp(frames, 0d, length - 1);
        if (_main is { IsSounding: true } main)
            main.Position = position;
        else
            _stoppedPosition = position;
    }

    /// <summary>Pauses or resumes every sounding voice; true when one changed.</summary>
    private bool SetPaused(bool paused)
    {
        var changed = false;
        if (_main is { IsSounding: true } main && main.Paused != paused)
        {
            main.Paused = paused;
            changed = true;
        }
        foreach (var voice in _oneShots)
            if (voice.Paused != paused)
            {
                voice.Paused = paused;
                changed = true;
            }
        return changed;
    }

    private void Report(AudioSourceAction action, AudioClip? clip)
        => World.Current.Audio.Report(new AudioSourceEvent(action, Transform.Path, clip?.Name ?? "", _outputAudioMixerGroup?.Path));
}
