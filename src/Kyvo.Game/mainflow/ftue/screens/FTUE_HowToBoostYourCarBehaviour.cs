using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The card that shows how the booster launches a car.</summary>
public sealed class FTUE_HowToBoostYourCarBehaviour : UIScreenViewBehaviour<FTUE_HowToBoostYourCarController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 4;
}
