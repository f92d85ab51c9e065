using Kyvo.Engine;
using AudioState = Tazu.TazuAudioBlend.AudioData.AudioState;

namespace Tazu;

/// <summary>
/// Sources that cross-fade: playing a clip on one fades the one played before out and the new one
/// in, at a fixed volume change per second. Owners call <see cref="Update"/> once per frame;
/// without it nothing fades and faded-out sources never stop.
/// </summary>
public sealed partial class TazuAudioBlend
{
    private AudioData[] _audioDataList = [];
    private int _audioDataListCount;
    private GameObject? _audioObject;
    private int _playAudioSourceIndex;
    private float _blendSpeed;
    private bool _inited;

    public bool IsInited => _inited;

    public int Count => _audioDataListCount;

    /// <summary>The object holding the sources (null when not inited).</summary>
    public GameObject? AudioObject => _audioObject;

    public void Init(string name, GameObject parentObject, int sourceCount, AudioMixerGroup? mixerGroup, float blendSpeed)
    {
        _audioObject = new GameObject(name);
        _audioObject.Transform.SetParent(parentObject.Transform, worldPositionStays: false);
        _audioDataListCount = Math.Max(0, sourceCount);
        _audioDataList = new AudioData[_audioDataListCount];
        for (var i = 0; i < _audioDataListCount; i++)
        {
            var source = _audioObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = null;
            source.Volume = 0f;
            source.OutputAudioMixerGroup = mixerGroup;
            _audioDataList[i] = new AudioData { AudioSource = source, State = AudioState.Stopped, Volume = 0f };
        }
        _blendSpeed = blendSpeed;
        _inited = true;
    }

    public void DeInit()
    {
        StopAndReset();
        if (_audioObject is not null)
            EngineObject.Destroy(_audioObject);
        _audioObject = null;
        _audioDataListCount = 0;
        _audioDataList = [];
        _inited = false;
        _playAudioSourceIndex = 0;
        _blendSpeed = 0f;
    }

    /// <summary>Every source silent at once, with no clip, at the start.</summary>
    public void StopAndReset()
    {
        if (!_inited)
            return;
        for (var i = 0; i < _audioDataListCount; i++)
        {
            ref var entry = ref _audioDataList[i];
            entry.AudioSource.Stop();
            entry.AudioSource.Clip = null;
            entry.AudioSource.Volume = 0f;
            entry.AudioSource.TimeSamples = 0;
            entry.State = AudioState.Stopped;
            entry.Volume = 0f;
        }
        _playAudioSourceIndex = 0;
    }

    public void Update(float dt)
    {
        if (!_inited)
            return;
        for (var i = 0; i < _audioDataListCount; i++)
        {
            ref var entry = ref _audioDataList[i];
            switch (entry.State)
            {
                case AudioState.PlayingFadingOut:
                    if (entry.Volume > 0f)
                    {
                        entry.Volume = Math.Clamp(entry.Volume - _blendSpeed * dt, 0f, 1f);
                        entry.AudioSource.Volume = entry.Volume;
                    }
                    else
                    {
                        entry.AudioSource.Stop();
                        entry.AudioSource.Clip = null;
                        entry.State = AudioState.Stopped;
                    }
                    break;
                case AudioState.Playing:
                    if (!entry.AudioSource.IsPlaying)
                    {
                        entry.AudioSource.Clip = null;
                        entry.Volume = 0f;
                        entry.AudioSource.Volume = 0f;
                        entry.State = AudioState.Stopped;
                    }
                    break;
                case AudioState.PlayingFadingIn:
                    if (entry.Volume < 1f)
                    {
                        entry.Volume = Math.Clamp(entry.Volume + _blendSpeed * dt, 0f, 1f);
                        entry.AudioSource.Volume = entry.Volume;
                    }
                    else
                        entry.State = AudioState.Playing;
                    break;
            }
        }
    }

    /// <summary>
    /// Plays the clip on source <paramref name="index"/>, fading it in and the source played before
    /// out. Replaying the playing index with the same clip fades it back in without a restart.
    /// </summary>
    public bool TryPlay(int index, AudioClip clip, bool syncTime, bool loop)
    {
        if (!IsValidAudioClipIndex(index))
            return false;
        ref var played = ref _audioDataList[index];
        var previous = _audioDataList[_playAudioSourceIndex];
        var syncSamples = -1;
        if (previous.State != AudioState.Stopped)
        {
            if (syncTime)
                syncSamples = previous.AudioSource.TimeSamples;
            _audioDataList[_playAudioSourceIndex].State = AudioState.PlayingFadingOut;
        }
        played.AudioSource.Loop = loop;
        var restart = played.State == AudioState.Stopped || !ReferenceEquals(played.AudioSource.Clip, clip);
        if (restart)
        {
            // The clip is set before the position: a position is kept only within the clip it was set for.
            played.AudioSource.Clip = clip;
            played.AudioSource.TimeSamples = syncSamples >= 0 ? syncSamples : 0;
            played.AudioSource.Play();
        }
        else if (syncSamples >= 0)
            played.AudioSource.TimeSamples = syncSamples;
        played.State = AudioState.PlayingFadingIn;
        _playAudioSourceIndex = index;
        return true;
    }

    public void Stop()
    {
        for (var i = 0; i < _audioDataListCount; i++)
            if (_audioDataList[i].State != AudioState.Stopped)
                _audioDataList[i].State = AudioState.PlayingFadingOut;
    }

    public void StopIfPlaying(AudioClip clip)
    {
        for (var i = 0; i < _audioDataListCount; i++)
            if (_audioDataList[i].State != AudioState.Stopped && ReferenceEquals(_audioDataList[i].AudioSource.Clip, clip))
                _audioDataList[i].State = AudioState.PlayingFadingOut;
    }

    public bool IsPlaying(int index) => IsValidAudioClipIndex(index) && _audioDataList[index].State != AudioState.Stopped;

    public bool IsPlayingAndNotFadingOut()
    {
        for (var i = 0; i < _audioDataListCount; i++)
            if (_audioDataList[i].State is AudioState.PlayingFadingIn or AudioState.Playing)
                return true;
        return false;
    }

    public bool IsPlayingOrFadingOut()
    {
        for (var i = 0; i < _audioDataListCount; i++)
            if (_audioDataList[i].State != AudioState.Stopped)
                return true;
        return false;
    }

    public bool IsValidAudioClipIndex(int index) => _inited && index >= 0 && index < _audioDataListCount;

    /// <summary>The fade state of one source; Stopped for an index outside the blend.</summary>
    public AudioState GetState(int index) => IsValidAudioClipIndex(index) ? _audioDataList[index].State : AudioState.Stopped;

    /// <summary>The blend's volume for one source; 0 for an index outside the blend.</summary>
    public float GetVolume(int index) => IsValidAudioClipIndex(index) ? _audioDataList[index].Volume : 0f;

    public AudioSource? GetAudioSource(int index) => IsValidAudioClipIndex(index) ? _audioDataList[index].AudioSource : null;
}
