using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>References of a debug-menu label, set in the authored view.</summary>
public sealed class DebugUILabelBehaviour : Behaviour
{
    public Text? Text { get; set; }
}
