using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The classic-track slides: how to set a classic track up for the portal, a way on and, once seen often, don't show again.</summary>
public sealed class FennacClassicSlideshowViewBehaviour : UIScreenViewBehaviour<FennacClassicSlideshowController>
{
    public Button? Button;
    public Toggle? DontShowAgainToggle;
    public int NumberTimesToShow = 3;
}
