namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>The effects a volume applies; an effect the profile does not hold is null.</summary>
public sealed class PostProcessProfile
{
    public Bloom? Bloom { get; set; }
    public Vignette? Vignette { get; set; }
    public ColorGrading? ColorGrading { get; set; }
    public ChromaticAberration? ChromaticAberration { get; set; }
    public DepthOfField? DepthOfField { get; set; }
    public LensDistortion? LensDistortion { get; set; }
    public MotionBlur? MotionBlur { get; set; }
    public Grain? Grain { get; set; }
    public AmbientOcclusion? AmbientOcclusion { get; set; }

    /// <summary>Every effect the profile holds, in a fixed order.</summary>
    /// <summary>A profile of its own with copies of every effect, so that animating one leaves the other alone.</summary>
    public PostProcessProfile Copy() => new()
    {
        Bloom = (Bloom?)Bloom?.Copy(),
        Vignette = (Vignette?)Vignette?.Copy(),
        ColorGrading = (ColorGrading?)ColorGrading?.Copy(),
        ChromaticAberration = (ChromaticAberration?)ChromaticAberration?.Copy(),
        DepthOfField = (DepthOfField?)DepthOfField?.Copy(),
        LensDistortion = (LensDistortion?)LensDistortion?.Copy(),
        MotionBlur = (MotionBlur?)MotionBlur?.Copy(),
        Grain = (Grain?)Grain?.Copy(),
        AmbientOcclusion = (AmbientOcclusion?)AmbientOcclusion?.Copy(),
    };

    public IEnumerable<PostProcessEffect> Effects
    {
        get
        {
            PostProcessEffect?[] all = [Bloom, Vignette, ColorGrading, ChromaticAberration, DepthOfField, LensDistortion, MotionBlur, Grain, AmbientOcclusion];
            foreach (var effect in all)
                if (effect is not null)
                    yield return effect;
        }
    }
}
