using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The card that asks what the player plays with: the booster kit or the race portal.</summary>
public sealed class FTUE_PortalPlaySelectionViewBehaviour : UIScreenViewBehaviour<FTUE_PortalPlaySelectionController>
{
    [SerializeField] public Button? _boosterConnectToClassicButton;
    [SerializeField] public Button? _portalConnectToClassicTrackButton;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public int _numberTimesToShow = 4;
}
