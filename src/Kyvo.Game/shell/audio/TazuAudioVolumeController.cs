using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The volume of one source, with a timed fade towards a target. Nothing sets a fade yet, so after
/// Init it applies what <see cref="SetVolume"/> gives.
/// </summary>
public sealed class TazuAudioVolumeController
{
    private AudioSource? _audioSource;
    private float _volume;
    private float _startVolume;
    private float _targetVolume;
    private float _timeToTarget;
    private float _timer;

    public float Volume => _volume;

    /// <summary>Off unless an owner asks: a source at volume 0 then stops.</summary>
    public bool StopAudioSourceAtZeroVolume { get; set; }

    public void Init(AudioSource source)
    {
        _audioSource = source;
        _volume = 1f;
        ResetTarget();
    }

    public void DeInit() => _audioSource = null;

    public void ResetTarget()
    {
        _timeToTarget = 0f;
        _timer = 0f;
        _startVolume = 0f;
        _targetVolume = 0f;
    }

    public void Update(float dt)
    {
        if (_timeToTarget > 0f)
        {
            _volume = _startVolume + _timer / _timeToTarget * (_targetVolume - _startVolume);
            _timer += dt;
            if (_timer >= _timeToTarget)
            {
                _volume = _targetVolume;
                ResetTarget();
            }
        }
        Apply();
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        if (_audioSource is null)
            return;
        _audioSource.Volume = _volume;
        if (StopAudioSourceAtZeroVolume && _volume <= 0f)
            _audioSource.Stop();
    }
}
