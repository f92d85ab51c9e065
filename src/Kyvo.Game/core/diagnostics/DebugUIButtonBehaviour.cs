using Kyvo.Engine;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>References of a debug-menu button, set in the authored view.</summary>
public sealed class DebugUIButtonBehaviour : Behaviour
{
    public Button? Button { get; set; }
    public Text? Text { get; set; }
}
