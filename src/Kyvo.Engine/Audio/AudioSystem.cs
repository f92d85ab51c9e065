namespace Kyvo.Engine;

/// <summary>
/// The world's sound: the voices of every source, mixed once per frame. Each frame renders
/// exactly the samples of that frame's unscaled step (the fraction of a sample left over is
/// carried to the next), so a stepped run gives the same samples every time. The block goes to
/// the recorder and, when the host opened one, to the audio device: what is heard and what is
/// recorded is one computation. While the application is paused it renders silence and the
/// voices hold where they are.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioVoice> _ended = new();
    private readonly SoftwareMixer _mixer = new();
    private float[] _block = new float[4096];
    private double _owedFrames;

    internal AudioSystem(World world) => _world = world;

    public AudioRecorder Recorder { get; } = new();

    /// <summary>The device blocks are played on; null when there is none (always so on the headless host).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>"none" when nothing is heard.</summary>
    public string DeviceName => Output?.Name ?? "none";

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>What sources do: play, one-shot, stop, pause, unpause, end.</summary>
    public event Action<AudioSourceEvent>? SourceChanged;

    /// <summary>An exposed mixer parameter was set.</summary>
    public event Action<AudioParameterEvent>? ParameterSet;

    /// <summary>
    /// Renders the frames owed for <paramref name="unscaledSeconds"/> of play and hands them on;
    /// the world calls it once per frame. Returns how many frames it rendered.
    /// </summary>
    public int Render(float unscaledSeconds)
    {
        if (!(unscaledSeconds > 0f))
            return 0;
        _owedFrames += (double)unscaledSeconds * AudioFormat.SampleRate;
        // The small allowance keeps a step that adds up to a whole number of samples from losing one to rounding.
        var frames = (int)Math.Floor(_owedFrames + 1e-6);
        _owedFrames = Math.Max(0d, _owedFrames - frames);
        if (frames == 0)
            return 0;
        var samples = frames * AudioFormat.Channels;
        if (_block.Length < samples)
            _block = new float[samples];
        var block = _block.AsSpan(0, samples);
        if (_world.IsPaused)
            block.Clear();
        else
        {
            _mixer.Render(_voices, block, frames);
            FinishEnded();
        }
        Recorder.Write(block);
        Output?.Submit(block);
        return frames;
    }

    public void Dispose() => Recorder.Dispose();

    internal void Add(AudioVoice voice)
    {
        if (voice.IsSounding)
            return;
        voice.Slot = _voices.Count;
        _voices.Add(voice);
    }

    internal void Remove(AudioVoice voice)
    {
        var slot = voice.Slot;
        if (slot < 0)
            return;
        var last = _voices[^1];
        _voices[slot] = last;
        last.Slot = slot;
        _voices.RemoveAt(_voices.Count - 1);
        voice.Slot = -1;
    }

    internal void Report(AudioSourceEvent change) => SourceChanged?.Invoke(change);

    internal void ReportParameter(AudioMixer mixer, string name, float db) => ParameterSet?.Invoke(new AudioParameterEvent(mixer.Name, name, db));

    /// <summary>Takes the voices whose clip ran out out of the mix and tells their sources, in mix order.</summary>
    private void FinishEnded()
    {
        foreach (var voice in _voices)
            if (voice.Ended)
                _ended.Add(voice);
        foreach (var voice in _ended)
        {
            Remove(voice);
            voice.Ended = false;
            _world.Guard(() => voice.Source.OnVoiceEnded(voice), "audio");
        }
        _ended.Clear();
    }
}
