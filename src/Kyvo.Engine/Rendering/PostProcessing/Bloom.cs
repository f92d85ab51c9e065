using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Glow around the brightest parts of the image.</summary>
public sealed class Bloom : PostProcessEffect
{
    public override string Name => "Bloom";
    public float Intensity { get; set; } = 1f;

    /// <summary>Brightness (0..) above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.8f;

    /// <summary>1..10: how far the glow spreads.</summary>
    public float Diffusion { get; set; } = 7f;

    public Color Color { get; set; } = Color.White;
}
