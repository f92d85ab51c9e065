using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

public sealed partial class TazuHomeScreenViewBehaviour
{
    /// <summary>The portal's battery: one pip per charge level and the image shown when it is nearly flat.</summary>
    public sealed class BatteryIndicator
    {
        public Animator? Animator;
        public Image?[] PipImageList = [];
        public Image? Critical;
    }
}
