using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The start screen: the slides that explain the update, and the start button once the last slide is reached.</summary>
public sealed class OTAUpdateStartScreenViewBehaviour : OTAUpdateScreenViewBehaviour<OTAUpdateStartScreenController>
{
    [SerializeField] public Button? _startButton;
    [SerializeField] public ScrollRect? PortalScroller;
    [SerializeField] public ScrollRect? BoosterTrackScroller;
    [SerializeField] public GameObject? ButtonContainer;

    public ScrollRect? _activeScroller;
}
