using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The age gate: the age list, the accept button and its locked stand-in, the three page buttons and the mix-dressed parts.</summary>
public sealed class AgeGateScreenViewBehaviour : UIScreenViewBehaviour<AgeGateController>
{
    public Button? AcceptButton;
    public Button? LockedButton;
    public Dropdown? AgeDropDown;
    public Button? PrivacyButton;
    public Button? EULAButton;
    public Button? HelpButton;
    public UIPartBehaviour[] UIParts = [];
}
