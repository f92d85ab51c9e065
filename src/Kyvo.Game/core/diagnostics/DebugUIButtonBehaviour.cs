using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>References of a debug-menu button, set in the authored view.</summary>
public sealed class DebugUIButtonBehaviour : Behaviour
{
    public Button? Button { get; set; }
    public Text? Text { get; set; }
}
