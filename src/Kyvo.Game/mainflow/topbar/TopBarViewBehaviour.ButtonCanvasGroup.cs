using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

public sealed partial class TopBarViewBehaviour
{
    /// <summary>One authored button of the bar with the canvas group that fades it and gates its input.</summary>
    public sealed class ButtonCanvasGroup
    {
        public TopBarButton topBarButton;
        public CanvasGroup? canvasGroup;
        public Button? button;
    }
}
