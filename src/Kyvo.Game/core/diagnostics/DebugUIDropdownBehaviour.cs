using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>References of a debug-menu dropdown, set in the authored view.</summary>
public sealed class DebugUIDropdownBehaviour : Behaviour
{
    public Dropdown? Dropdown { get; set; }
    public Text? Text { get; set; }
    public RectTransform? TemplateContent { get; set; }
    public RectTransform? TemplateItem { get; set; }
}
