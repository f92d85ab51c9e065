/*
 * Holds the widget and layout references of one panel as nullable properties with no logic of its
 * own, so code that reads them has to allow for null where the view left one unset.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>References of a debug-menu panel, set in the authored view.</summary>
public sealed class DebugUIPanelBehaviour : Behaviour
{
    public Text? Title { get; set; }
    public Button? BackButton { get; set; }
    public Button? CloseButton { get; set; }
    public RectTransform? Header { get; set; }
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public ScrollRect? ScrollView { get; set; }
    public CanvasGroup? CanvasGroup { get; set; }
    public Image? Image { get; set; }
}
