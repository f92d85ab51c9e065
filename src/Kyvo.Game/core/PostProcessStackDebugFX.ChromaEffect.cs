/*
 * Links a panel row to the strength of the chromatic aberration, from 0 to 5: the row starts from
 * the setting's state, and each change goes to both the row and the setting. With no setting it
 * stays at 0, disabled, and ignores changes.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    public sealed class ChromaEffect : Effect
    {
        private readonly ChromaticAberration? _setting;

        public ChromaEffect(ChromaticAberration? setting)
            : base(0, 0f, 5f, setting?.Intensity ?? 0f, setting?.Enabled ?? false) => _setting = setting;

        public override string Name => "Chroma";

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
