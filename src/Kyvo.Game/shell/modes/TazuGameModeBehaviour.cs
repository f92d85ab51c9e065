/*
 * Holds the audio sources and music entries that the scene loader writes onto a mode's root
 * object, and exposes them through read-only properties. The race's own scene data class derives
 * from it and adds to them.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>A mode's sources and music, on its sub-scene's root.</summary>
public partial class TazuGameModeBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private AudioSource? _voAudioSource;
    [SerializeField] private AudioSource? _sfxAudioSource;
    [SerializeField] private AudioSource? _musicAudioSource;
    [SerializeField] private MusicData[] _musicDataList = [];
#pragma warning restore CS0649

    public AudioSource? VoAudioSource => _voAudioSource;
    public AudioSource? SfxAudioSource => _sfxAudioSource;
    public AudioSource? MusicAudioSource => _musicAudioSource;
    public IReadOnlyList<MusicData> MusicDataList => _musicDataList;
}
