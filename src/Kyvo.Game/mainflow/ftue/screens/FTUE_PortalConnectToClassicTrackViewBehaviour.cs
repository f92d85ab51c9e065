using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The steps that connect the portal to a classic track, plain or for the reactor game, paged
/// sideways. Each of the four views names the first-time screen it counts.
/// </summary>
public sealed class FTUE_PortalConnectToClassicTrackViewBehaviour : UIScreenViewBehaviour<FTUE_PortalConnectToClassicTrackController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 1;
    [SerializeField] public FTUEManager.FTUE_Screen _ftueScreen = FTUEManager.FTUE_Screen.PortalConnectToClassicTrack;
    [SerializeField] public GameObject? _reactorFTUEObject;
    [SerializeField] public GameObject? _nonReactorFTUEObject;
    [SerializeField] public ScrollRect? Scroller;
    [SerializeField] public GameObject? ButtonContainer;
}
