/*
 * Picks the SMAA quality, whose member name AntiAliasingName prints as it stands.
 */
namespace Kyvo.Engine.Rendering.PostProcessing;

public enum SubpixelMorphologicalQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
