using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The failed screen: the update did not finish, and the button that tries again.</summary>
public sealed class OTAUpdateFailedScreenViewBehaviour : OTAUpdateScreenViewBehaviour<OTAUpdateFailedScreenController>
{
    [SerializeField] public Button? _retryButton;
}
