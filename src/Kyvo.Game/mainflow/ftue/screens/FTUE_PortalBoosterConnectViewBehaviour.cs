using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The booster set-up steps, in a plain and a reactor-game form, paged sideways; the way on shows on the last page.</summary>
public sealed class FTUE_PortalBoosterConnectViewBehaviour : UIScreenViewBehaviour<FTUE_PortalBoosterConnectController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 1;
    [SerializeField] public GameObject? _reactorFTUEObject;
    [SerializeField] public GameObject? _nonReactorFTUEObject;
    [SerializeField] public ScrollRect? Scroller;
    [SerializeField] public GameObject? ButtonContainer;
}
