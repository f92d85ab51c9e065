using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>Plays a click sound when the nearest button on this object or above it is clicked.</summary>
public sealed class AudioManagerButtonAudioBehaviour : Behaviour
{
    public bool _Alt;
    public string OnClickEvent = "event:/UI/UI_Generic_Select";
    public string OnClickEventAlt = "event:/UI/UI_Generic_Select";
    public bool FireIndependently = true;

    protected override void Awake()
    {
        if (FireIndependently && GetComponentInParent<Button>() is { } button)
            button.OnClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        if (!string.IsNullOrEmpty(OnClickEvent))
            AudioManagerSound.PlaySound(_Alt ? OnClickEventAlt : OnClickEvent, AudioManagerSound.Category.UI, false);
    }
}
