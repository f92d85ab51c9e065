using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>Plays a sound when the toggle on this object changes; <see cref="Alt"/> set plays the main event.</summary>
public sealed class AudioManagerToggleAudioBehaviour : Behaviour
{
    public bool Alt = true;
    public string OnSelectedEvent = "event:/Meta Layer/Generic/UI_ClickRg";
    public string OnClickEventAlt = "event:/Meta Layer/Generic/UI_ClickRg";
    public bool _playAudioWhenTogglingOff = true;

    protected override void Awake() => GetComponent<Toggle>()?.OnValueChanged.AddListener(OnToggleSelected);

    public void OnToggleSelected(bool isOn)
    {
        if (!string.IsNullOrEmpty(OnSelectedEvent) && (_playAudioWhenTogglingOff || isOn))
            AudioManagerSound.PlaySound(Alt ? OnSelectedEvent : OnClickEventAlt, AudioManagerSound.Category.UI, false);
    }
}
