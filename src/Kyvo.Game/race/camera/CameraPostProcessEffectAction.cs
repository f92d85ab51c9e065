using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>Runs like the other camera effects; the image takes its post-processing from the bloom and the boost animation instead.</summary>
public sealed class CameraPostProcessEffectAction : BaseAction<CameraDefinitions.CameraPostProcessEffect>
{
    public CameraPostProcessEffectAction(CameraDefinitions.CameraPostProcessEffect effect)
        : base(effect, effect.colour, effect.vignette, effect.bloom, effect.chroma) { }
}
