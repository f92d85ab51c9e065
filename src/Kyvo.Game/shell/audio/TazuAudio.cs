using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The shell's volumes on its mixer. The master level is the player's setting (0 when muted)
/// times a temporary duck, so opening a web page and muting never undo each other.
/// </summary>
public sealed class TazuAudio
{
    private const string _volumeMasterParameter = "VolumeMaster";
    private const string _volumeMusicParameter = "VolumeMusic";
    private const string _volumeVOParameter = "VolumeVO";
    private const string _volumeSFXParameter = "VolumeSFX";
    private const string _volumeGarageSFXParameter = "VolumeGarageSFX";
    private const string _volumeRaceSFXParameter = "VolumeRaceSFX";
    private const string _volumeDinoSFXParameter = "VolumeDinoSFX";

    /// <summary>The seven parameters, in the order they are registered.</summary>
    public static readonly IReadOnlyList<string> ParameterNames =
    [
        _volumeMasterParameter, _volumeMusicParameter, _volumeVOParameter, _volumeSFXParameter,
        _volumeGarageSFXParameter, _volumeRaceSFXParameter, _volumeDinoSFXParameter,
    ];

    private TazuAudioManager? _audioManager;
    private float _volume = 1f;
    private float _settingsVolume = 1f;

    public TazuAudioManager? AudioManager => _audioManager;

    public void Init(AudioMixer mixer)
    {
        _audioManager = new TazuAudioManager();
        _audioManager.Init(mixer);
        foreach (var name in ParameterNames)
            _audioManager.RegisterParameter(name);
    }

    public void DeInit()
    {
        _audioManager?.DeInit();
        _audioManager = null;
    }

    /// <summary>The duck: 1 normally, lower while something else has the sound.</summary>
    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        UpdaterMasterVolume();
    }

    /// <summary>The player's setting: 0 muted, 1 on.</summary>
    public void SetSettingsVolume(float volume)
    {
        _settingsVolume = Math.Clamp(volume, 0f, 1f);
        UpdaterMasterVolume();
    }

    public void UpdaterMasterVolume() => _audioManager?.TrySetVolume(_settingsVolume * _volume, _volumeMasterParameter);

    /// <summary>Some languages' lines are recorded quieter and are lifted above the authored level.</summary>
    public void SetVOVolumeUnclamped(float volume) => _audioManager?.TrySetVolumeUnclamped(volume, _volumeVOParameter);

    public void SetGarageSFXVolume(float volume) => _audioManager?.TrySetVolume(volume, _volumeGarageSFXParameter);

    public void SetRaceSFXVolume(float volume) => _audioManager?.TrySetVolume(volume, _volumeRaceSFXParameter);

    public void SetDinoSFXVolume(float volume) => _audioManager?.TrySetVolume(volume, _volumeDinoSFXParameter);
}
