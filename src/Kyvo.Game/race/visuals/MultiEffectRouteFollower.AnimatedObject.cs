using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

public sealed partial class MultiEffectRouteFollower
{
    /// <summary>An object shown with its animation playing while the effect is on.</summary>
    public sealed class AnimatedObject
    {
        public GameObject? gameObject;
        public LegacyAnimation? animation;
    }
}
