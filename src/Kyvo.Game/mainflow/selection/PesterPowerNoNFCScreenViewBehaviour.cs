using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The upsell on a phone that cannot scan cars: where to buy a portal, which scans them.</summary>
public sealed class PesterPowerNoNFCScreenViewBehaviour : UIScreenViewBehaviour<PesterPowerNoNFCController>
{
    [SerializeField] public Button? HowToBuyButton;
}
