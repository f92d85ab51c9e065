/*
 * Holds distortion values for a profile; Copy clones them memberwise, so a copied effect refers to
 * the same Texture object as its source.
 */
namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Barrel or pincushion distortion; recorded, not drawn.</summary>
public sealed class LensDistortion : PostProcessEffect
{
    public override string Name => "LensDistortion";
    public float Intensity { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public Texture2D? Texture { get; set; }
}
