/*
 * Links a panel row to the bloom intensity, from 0 to 25: the row starts from the setting's own
 * state, and each change is written to both, so they stay equal. Without a setting it stays at 0
 * and disabled.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    public sealed class BloomEffect : Effect
    {
        private readonly Bloom? _setting;

        public BloomEffect(Bloom? setting)
            : base(1, 0f, 25f, setting?.Intensity ?? 0f, setting?.Enabled ?? false) => _setting = setting;

        public override string Name => "Bloom";

        public override void SetValue(float value)
        {
            if (_setting is null)
                return;
            base.SetValue(value);
            _setting.Intensity = value;
        }

        public override void SetEnabled(bool enabled)
        {
            if (_setting is null)
                return;
            base.SetEnabled(enabled);
            _setting.Enabled = enabled;
        }
    }
}
