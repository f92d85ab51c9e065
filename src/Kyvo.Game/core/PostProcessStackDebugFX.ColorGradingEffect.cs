/*
 * Links a panel row to colour grading, of which it drives only the saturation, from -200 to 200.
 * Changes go to the row and the setting together; with a null setting the row stays at 0 and
 * disabled, since both setters return early.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    public sealed class ColorGradingEffect : Effect
    {
        private readonly ColorGrading? _setting;

        public ColorGradingEffect(ColorGrading? setting)
            : base(2, -200f, 200f, setting?.Saturation ?? 0f, setting?.Enabled ?? false) => _setting = setting;

        public override string Name => "ColourGrade";

        public override void SetValue(float value)
        {
            if (_setting is null)
                return;
            base.SetValue(value);
            _setting.Saturation = value;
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
