using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>One layer of a playing instance, sounding through an engine source of its own.</summary>
internal sealed class EventVoice
{
    private readonly GameObject _object;
    private readonly AudioSource _source;

    public EventVoice(BankLayer layer, AudioClip clip, Transform parent, int number)
    {
        Layer = layer;
        _object = new GameObject($"Voice {number}") { HideFlags = HideFlags.HideInHierarchy };
        _object.Transform.SetParent(parent, false);
        _source = _object.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.Clip = clip;
        _source.Loop = layer.Loop;
    }

    public BankLayer Layer { get; }

    /// <summary>Audible level before the real-voice limit: mixed volume, 0..1.</summary>
    public float Audibility { get; private set; }

    public bool IsSounding => _source.IsPlaying;

    public void Play() => _source.Play();

    /// <summary>Lets the clip run out: no more repeats of the clip or its sustain region.</summary>
    public void Release() => _source.Loop = false;

    public void Apply(float volume, float pitch, float pan, bool sustaining)
    {
        Audibility = volume;
        _source.Volume = volume;
        _source.Pitch = pitch;
        _source.PanStereo = pan;
        if (sustaining && Layer.Sustain is { } region && _source.Clip is { } clip && _source.Time >= region.End)
        {
            // The wrap happens at a frame edge: what played past the region's end is carried over.
            var length = region.End - region.Start;
            _source.Time = region.Start + (_source.Time - region.End) % length;
        }
    }

    public void SetVirtual(bool isVirtual) => _source.Mute = isVirtual;

    public void Stop()
    {
        _source.Stop();
        EngineObject.Destroy(_object);
    }
}
