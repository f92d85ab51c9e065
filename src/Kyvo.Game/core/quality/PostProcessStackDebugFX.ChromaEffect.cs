/*
 * Ties row 0 of the debug panel to chromatic aberration intensity, from 0 to 5; a null setting
 * passes no write actions, leaving the row inert.
 */
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    public sealed class ChromaEffect(ChromaticAberration? setting)
        : Effect(0, 0f, 5f, setting?.Intensity ?? 0f, setting?.Enabled ?? false,
            setting is null ? null : v => setting.Intensity = v,
            setting is null ? null : e => setting.Enabled = e)
    {
        public override string Name => "Chroma";
    }
}
