/*
 * Ties row 2 of the debug panel to colour grading saturation, from -200 to 200; a null setting
 * gives 0, disabled and no write actions.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    public sealed class ColorGradingEffect(ColorGrading? setting)
        : Effect(2, -200f, 200f, setting?.Saturation ?? 0f, setting?.Enabled ?? false,
            setting is null ? null : v => setting.Saturation = v,
            setting is null ? null : e => setting.Enabled = e)
    {
        public override string Name => "ColourGrade";
    }
}
