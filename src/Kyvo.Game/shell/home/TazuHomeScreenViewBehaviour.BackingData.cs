using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuHomeScreenViewBehaviour
{
    /// <summary>The panel behind a group of buttons, shown and hidden by its animator.</summary>
    public sealed class BackingData
    {
        public Animator? Animator;
    }
}
