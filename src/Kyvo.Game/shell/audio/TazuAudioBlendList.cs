/*
 * Pairs a clip array with a blend that has as many sources, so one index picks both the clip and
 * the source it plays on. Before Init and after DeInit, calls do nothing or return false. Update
 * must run each frame for the fades to move.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>A blend with one source per clip of a fixed clip array: clip i always plays on source i.</summary>
public sealed class TazuAudioBlendList
{
    private AudioClip[] _audioClips = [];
    private TazuAudioBlend? _audioBlend;
    private bool _inited;

    public TazuAudioBlend? AudioBlend => _audioBlend;

    public void Init(string name, GameObject parentObject, AudioClip[] clips, AudioMixerGroup? mixerGroup, float blendSpeed)
    {
        // The array is kept by reference, so replacing an element later changes what TryPlay
        // plays.
        _audioClips = clips;
        _audioBlend = new TazuAudioBlend();
        _audioBlend.Init(name, parentObject, clips.Length, mixerGroup, blendSpeed);
        _inited = true;
    }

    public void DeInit()
    {
        _audioBlend?.DeInit();
        _audioBlend = null;
        _audioClips = [];
        _inited = false;
    }

    public void Update(float dt)
    {
        if (_inited)
            _audioBlend!.Update(dt);
    }

    public void StopAndReset()
    {
        if (_inited)
            _audioBlend!.StopAndReset();
    }

    public bool TryPlay(int index, bool syncTime, bool loop)
    {
        // Checked here as well as in the blend, because the clip is read from the array first.
        if (!_inited || index < 0 || index >= _audioClips.Length)
            return false;
        return _audioBlend!.TryPlay(index, _audioClips[index], syncTime, loop);
    }

    public void Stop()
    {
        if (_inited)
            _audioBlend!.Stop();
    }

    public bool IsPlaying(int index) => _inited && _audioBlend!.IsPlaying(index);
}
