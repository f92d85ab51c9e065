using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>A click sound on the button of its own object, on the authored source or one it adds.</summary>
public sealed class TazuPlayAudioOnClickBehaviour : Behaviour
{
    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private AudioClip? _audioClip;
#pragma warning restore CS0649
    [SerializeField] private AudioSource? _audioSource;
    private Button? _button;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button is null)
            return;
        if (_audioSource is null)
        {
            _audioSource = GameObject.AddComponent<AudioSource>();
            _audioSource.PlayOnAwake = false;
        }
        _button.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Play);

    private void Play()
    {
        if (_audioClip is not null)
            _audioSource?.PlayOneShot(_audioClip);
    }
}
