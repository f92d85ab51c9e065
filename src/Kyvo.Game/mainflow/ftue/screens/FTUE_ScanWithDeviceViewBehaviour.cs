using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The card that shows how to scan a car with the phone; a tap starts the scan.</summary>
public sealed class FTUE_ScanWithDeviceViewBehaviour : UIScreenViewBehaviour<FTUE_ScanWithDeviceController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int NumberTimesToShow = 2;
    [SerializeField] public Animator? _CarScanAnim;
    [SerializeField] public GameObject? _iosButtonContainer;
}
