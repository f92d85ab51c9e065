using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessCameraFX
{
    /// <summary>The bloom intensity a race drives, with the value it had when the camera woke.</summary>
    public sealed class BloomEffect
    {
        private readonly Bloom _setting;

        public BloomEffect(Bloom setting)
        {
            _setting = setting;
            DefaultValue = setting.Intensity;
        }

        public float Value => _setting.Intensity;
        public bool Enabled => _setting.Enabled;
        public int Index => 1;
        public float DefaultValue { get; }
        public float Min => 0f;
        public float Max => 25f;

        public void SetValue(float value) => _setting.Intensity = value;
    }
}
