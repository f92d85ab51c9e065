namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Saturation, brightness and contrast, each −100..100 with 0 leaving the image as it is (saturation down to −100 is grey).</summary>
public sealed class ColorGrading : PostProcessEffect
{
    public override string Name => "ColorGrading";
    public float Saturation { get; set; }
    public float Brightness { get; set; }
    public float Contrast { get; set; }
}
