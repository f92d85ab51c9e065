using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

public sealed partial class TazuHomeScreenViewBehaviour
{
    /// <summary>A button and the animator that shows and hides it.</summary>
    public sealed class ButtonData
    {
        public Button? Button;
        public Animator? Animator;
    }
}
