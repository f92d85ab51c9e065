using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The connect-the-portal upsell: where to buy a portal, and a way back.</summary>
public sealed class PesterPowerVMScreenViewBehaviour : UIScreenViewBehaviour<PesterPowerVMController>
{
    [SerializeField] public Button? HowToBuyButton;
    [SerializeField] public Button? BackButton;
}
