using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>References of a debug-menu slider, set in the authored view.</summary>
public sealed class DebugUISliderBehaviour : Behaviour
{
    public Text? MinimumText { get; set; }
    public Text? ValueText { get; set; }
    public Text? MaximumText { get; set; }
    public Slider? Slider { get; set; }
}
