/*
 * Plays a celebration object's sound from OnEnable, but only if SetReady(true) came before; arming
 * an object that is already on stays silent until it is next switched on.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>A celebration object's sound: once armed, it plays at the object each time the object is switched on.</summary>
public sealed class CelebrationAudio : Behaviour
{
    public string _audioEvent = "";
    private AudioManagerSound? _audio;
    private bool _audioInitialised;
    private bool _ready;

    public bool IsReady => _ready;

    public AudioManagerSound? Sound => _audio;

    public void InitAudio()
    {
        if (_audioInitialised)
            return;
        // Set before the name is checked, so an empty name is not tried again and a later change
        // to _audioEvent has no effect.
        _audioInitialised = true;
        if (!string.IsNullOrEmpty(_audioEvent))
            _audio = new AudioManagerSound(_audioEvent, AudioManagerSound.Category.Gameplay);
    }

    public void SetReady(bool ready)
    {
        _ready = ready;
        if (ready)
            InitAudio();
    }

    protected override void Start() => InitAudio();

    protected override void OnEnable()
    {
        if (!_ready)
            return;
        InitAudio();
        _audio?.Play(Transform.Position);
    }
}
