using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The physical-play menu: one button per mode played with the portal, a help link on connecting
/// it, and a hint. The agile-mode, big arcade and raceway buttons and the parents are optional.
/// </summary>
public sealed class PhysicalPlaySelectionScreenViewBehaviour : UIScreenViewBehaviour<PhysicalPlaySelectionController>
{
    [SerializeField] public Button? PlayVelmoraButton;
    [SerializeField] public Button? PlayFreePlayButton;
    [SerializeField] public Button? PlayArcadeButton;
    [SerializeField] public GameObject? PlayArcadeButtonParent;
    [SerializeField] public Button? PlayArcadeBigButton;
    [SerializeField] public GameObject? PlayArcadeBigButtonParent;
    [SerializeField] public Button? PlayRacewayButton;
    [SerializeField] public GameObject? PlayRacewayButtonParent;
    [SerializeField] public Button? PlayAgileModeButton;
    [SerializeField] public Button? HowToConnectButton;
    [SerializeField] public tooltip? HomeScreenToolTip;
}
