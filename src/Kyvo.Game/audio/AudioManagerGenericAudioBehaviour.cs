using Kyvo.Engine;

namespace Quasmir;

/// <summary>Plays one UI event on demand, and when its object is enabled if asked to.</summary>
public sealed class AudioManagerGenericAudioBehaviour : Behaviour
{
    public bool _playOnEnabled;
    public string ClipPath = "event:/UI/UI_Generic_Select";
    public bool _tracked;

    protected override void OnEnable()
    {
        if (_playOnEnabled)
            PlaySound();
    }

    public void PlaySound() => AudioManagerSound.PlaySound(ClipPath, AudioManagerSound.Category.UI, _tracked);
}
