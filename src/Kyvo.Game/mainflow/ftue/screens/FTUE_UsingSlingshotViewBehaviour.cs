using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>How to play the slingshot, paged sideways: arrows until the last page, then the way in.</summary>
public sealed class FTUE_UsingSlingshotViewBehaviour : UIScreenViewBehaviour<FTUE_UsingSlingshotController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 2;
    [SerializeField] public GameObject? ButtonContainer;
    [SerializeField] public ScrollRect? StepsScroller;
    [SerializeField] public GameObject? Arrows;
}
