/*
 * Turns clicks and selection changes of a dropdown into one-shot UI sounds, started untracked and
 * so released at once by PlaySound.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>Plays a sound when the dropdown on this object is clicked open and when its selection changes.</summary>
public sealed class AudioManagerDropdownAudioBehaviour : Behaviour, IPointerClickHandler
{
    public string OnDropdownSelectedEvent = "event:/Meta Layer/Generic/UI_ClickRg";
    public string OnOptionSelectedEvent = "event:/Meta Layer/Generic/UI_ClickRg";

    /// <summary>
    /// Without a Dropdown on the object no listener is added, and just the click sound remains.
    /// </summary>
    protected override void Awake() => GetComponent<Dropdown>()?.OnValueChanged.AddListener(OnOptionSelected);

    public void OnPointerClick(PointerEventData eventData)
    {
        // An empty path turns this sound off.
        if (!string.IsNullOrEmpty(OnDropdownSelectedEvent))
            AudioManagerSound.PlaySound(OnDropdownSelectedEvent, AudioManagerSound.Category.UI, false);
    }

    /// <summary>
    /// The chosen index plays no part; each option sounds the same.
    /// </summary>
    public void OnOptionSelected(int itemSelected)
    {
        if (!string.IsNullOrEmpty(OnOptionSelectedEvent))
            AudioManagerSound.PlaySound(OnOptionSelectedEvent, AudioManagerSound.Category.UI, false);
    }
}
