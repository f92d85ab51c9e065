using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The slides before an arcade game's first play, paged sideways; the way in shows on the last slide.</summary>
public sealed class FTUESlideShowScreenViewBehaviour : UIScreenViewBehaviour<FTUESlideShowScreenController>
{
    [SerializeField] public Button? _continueButton;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 1;
    [SerializeField] public ScrollRect? _scrollRect;
    [SerializeField] public GameObject? _buttonContainer;
}
