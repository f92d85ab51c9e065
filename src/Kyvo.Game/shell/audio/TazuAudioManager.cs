using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Sets a mixer's exposed volume parameters from a linear level: 1 is the level authored in the
/// mixer, 0 is silence, and levels above 1 go above the authored one on the same scale.
/// </summary>
public sealed partial class TazuAudioManager
{
    private const float _lowestVolumeDb = -80f;

    private AudioMixer? _audioMixer;
    private Dictionary<string, Parameter>? _registeredParameters;

    public void Init(AudioMixer mixer)
    {
        _audioMixer = mixer;
        _registeredParameters = new Dictionary<string, Parameter>(StringComparer.Ordinal);
    }

    public void DeInit()
    {
        _audioMixer = null;
        _registeredParameters = null;
    }

    /// <summary>Records a parameter with its current level as its default; refused when known already or not exposed.</summary>
    public bool RegisterParameter(string name)
    {
        if (_audioMixer is null || _registeredParameters is null || _registeredParameters.ContainsKey(name))
            return false;
        if (!_audioMixer.GetFloat(name, out var current))
            return false;
        _registeredParameters[name] = new Parameter(name, current);
        return true;
    }

    public bool HasRegisteredParameter(string name) => _registeredParameters?.ContainsKey(name) ?? false;

    public bool TryGetRegisteredParameter(string name, out Parameter parameter)
    {
        if (_registeredParameters is not null && _registeredParameters.TryGetValue(name, out parameter))
            return true;
        parameter = default;
        return false;
    }

    public bool TrySetVolume(float volume, string name) => TrySetVolumeUnclamped(Math.Clamp(volume, 0f, 1f), name);

    public bool TrySetVolumeUnclamped(float volume, string name)
    {
        if (_audioMixer is null || !TryGetRegisteredParameter(name, out var parameter))
            return false;
        return _audioMixer.SetFloat(name, (parameter.DefaultValue - _lowestVolumeDb) * volume + _lowestVolumeDb);
    }
}
