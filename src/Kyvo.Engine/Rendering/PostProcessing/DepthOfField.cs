/*
 * Holds focus values that a PostProcessProfile carries and copies; the debug overlay lists only
 * its name and on/off state.
 */
namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Focus blur; recorded, not drawn.</summary>
public sealed class DepthOfField : PostProcessEffect
{
    public override string Name => "DepthOfField";
    public float FocusDistance { get; set; } = 10f;
    public float Aperture { get; set; } = 5.6f;
    public float FocalLength { get; set; } = 50f;
}
