/*
 * Hands the references authored in the garage scene over to the shell. The scene loader writes the
 * private fields and the properties only read them, so a wrong reference is corrected in the scene
 * and not here. The shell looks this component up once the garage scene is loaded and drops it
 * again when it de-initialises.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The shell's side of the garage scene: the modes' sub-scenes, the message box, the mixer and the shell's authored lists.</summary>
public sealed class TazuGameBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// A sub-scene left unset stays null, and the mode switch then skips initialising the mode that
    /// belongs to it.
    /// </summary>
    [SerializeField] private TazuSubSceneBehaviour? _garageSubScene;
    [SerializeField] private TazuSubSceneBehaviour? _raceSubScene;
    [SerializeField] private TazuSubSceneBehaviour? _dinoSubScene;
    [SerializeField] private TazuMessageBoxBehaviour? _messageBoxBehaviour;
    /// <summary>
    /// The shell registers message box definitions from this container only when it is set.
    /// </summary>
    [SerializeField] private TazuMessageBoxContainerBehaviour? _messageBoxContainerBehaviour;
    [SerializeField] private AudioMixer? _audioMixer;
    [SerializeField] private AudioSource? _voAudioSource;
    [SerializeField] private AudioMixerGroup? _musicAudioMixerGroup;
    [SerializeField] private TazuVOIdList _unrecognisedShortScanVOIdList;
    [SerializeField] private TazuVOIdList _promptNewCarScanVOIdList;
    /// <summary>
    /// Starts as an empty array, so readers get length zero and not null when the scene writes
    /// nothing.
    /// </summary>
    [SerializeField] private TazuLocalisationDataDefinition[] _localisationDataDefinitionList = [];
#pragma warning restore CS0649

    public TazuSubSceneBehaviour? GarageSubScene => _garageSubScene;
    public TazuSubSceneBehaviour? RaceSubScene => _raceSubScene;
    public TazuSubSceneBehaviour? DinoSubScene => _dinoSubScene;
    public TazuMessageBoxBehaviour? MessageBoxBehaviour => _messageBoxBehaviour;
    public TazuMessageBoxContainerBehaviour? MessageBoxContainerBehaviour => _messageBoxContainerBehaviour;
    public AudioMixer? AudioMixer => _audioMixer;
    public AudioSource? VOAudioSource => _voAudioSource;
    public AudioMixerGroup? MusicAudioMixerGroup => _musicAudioMixerGroup;
    public TazuVOIdList UnrecognisedShortScanVOIdList => _unrecognisedShortScanVOIdList;
    public TazuVOIdList PromptNewCarScanVOIdList => _promptNewCarScanVOIdList;
    public TazuLocalisationDataDefinition[] LocalisationDataDefinitionList => _localisationDataDefinitionList;
}
