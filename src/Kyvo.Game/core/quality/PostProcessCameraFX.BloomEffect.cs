/*
 * Sets bloom intensity directly and, when an animation behaviour is given, also as an offset from
 * the intensity read at construction, so that behaviour's next Update reproduces the value instead
 * of undoing it, provided both captured the same base.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessCameraFX
{
    /// <summary>The bloom intensity a race drives, with the value it had when the camera woke.</summary>
    public sealed class BloomEffect
    {
        private readonly Bloom _setting;
        private readonly PostProcessAnimationBehaviour? _animation;

        public BloomEffect(Bloom setting, PostProcessAnimationBehaviour? animation = null)
        {
            _setting = setting;
            _animation = animation;
            DefaultValue = setting.Intensity;
        }

        public float Value => _setting.Intensity;
        public bool Enabled => _setting.Enabled;
        public int Index => 1;
        public float DefaultValue { get; }
        /// <summary>
        /// Min and Max only describe the range; SetValue does not clamp to it.
        /// </summary>
        public float Min => 0f;
        public float Max => 25f;

        public void SetValue(float value)
        {
            _setting.Intensity = value;
            if (_animation is not null)
                _animation.BloomIntensityOffset = value - DefaultValue;
        }
    }
}
