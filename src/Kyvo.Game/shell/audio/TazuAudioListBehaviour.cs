/*
 * Builds a clip list from the serialized fields in Awake and forwards PlayNext to it. Without an
 * audio source no list is made, and PlayNext then does nothing.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>A clip list placed in a scene: its authored clips, source and order, optionally played when enabled.</summary>
public sealed class TazuAudioListBehaviour : Behaviour
{
    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private AudioClip[] _audioClipList = [];
    [SerializeField] private AudioSource? _audioSource;
    [SerializeField] private bool _playOnAwake;
    [SerializeField] private TazuAudioList.SelectType _selectType;
#pragma warning restore CS0649
    private TazuAudioList? _audioList;

    public TazuAudioList? AudioList => _audioList;

    public bool PlayOneShot { get; set; } = true;

    public void PlayNext()
    {
        if (_audioList is null)
            return;
        // Copied at each call, so a change to the property takes effect at the next play from
        // here; calls made directly on AudioList use the list's own value.
        _audioList.PlayOneShot = PlayOneShot;
        _audioList.PlayNext();
    }

    protected override void Awake()
    {
        if (_audioSource is null)
        {
            Debug.LogWarning($"TazuAudioListBehaviour on '{Transform.Path}' has no audio source.");
            return;
        }
        _audioList = new TazuAudioList();
        _audioList.Init(_audioClipList, _audioSource, _selectType);
    }

    protected override void OnEnable()
    {
        // Plays at each enabling, not just the first, and each time moves on in the selected
        // order.
        if (_playOnAwake)
            PlayNext();
    }

    protected override void OnDestroy()
    {
        _audioList?.DeInit();
        _audioList = null;
    }
}
