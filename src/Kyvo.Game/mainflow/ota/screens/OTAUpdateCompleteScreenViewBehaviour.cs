using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The complete screen: the update is done, and the button back to the front end.</summary>
public sealed class OTAUpdateCompleteScreenViewBehaviour : OTAUpdateScreenViewBehaviour<OTAUpdateCompleteScreenController>
{
    [SerializeField] public Button? _closeButton;
}
