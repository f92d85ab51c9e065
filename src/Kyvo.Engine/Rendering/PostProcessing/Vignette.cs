/*
 * Holds edge-darkening values for a profile; a newly created one is already on, since Active and
 * Enabled start true.
 */
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Darkened image edges.</summary>
public sealed class Vignette : PostProcessEffect
{
    public override string Name => "Vignette";
    public float Intensity { get; set; } = 0.35f;
    public float Smoothness { get; set; } = 0.4f;
    public Color Color { get; set; } = Color.Black;
}
