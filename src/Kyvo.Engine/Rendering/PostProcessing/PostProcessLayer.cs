namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>
/// Makes its camera run post effects, and holds the camera's anti-aliasing choice. The window
/// host draws bloom, vignette and colour grading; the anti-aliasing mode is recorded and listed.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    public AntiAliasingMode AntiAliasing { get; set; } = AntiAliasingMode.None;

    public bool FastApproximateFastMode { get; set; }

    public SubpixelMorphologicalQuality SubpixelMorphologicalQuality { get; set; } = SubpixelMorphologicalQuality.High;
}
