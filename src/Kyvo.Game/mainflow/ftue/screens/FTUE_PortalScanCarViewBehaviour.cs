using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The card that asks for a car on the portal; its waiting note shows while the player owns no physical car.</summary>
public sealed class FTUE_PortalScanCarViewBehaviour : UIScreenViewBehaviour<FTUE_PortalScanCarController>
{
    [SerializeField] public GameObject? Loading;
    [SerializeField] public Button? _backButton;
}
