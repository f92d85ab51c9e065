/*
 * Names the anti-aliasing choice a PostProcessLayer holds, which RenderingSwitches turns into
 * overlay text.
 */
namespace Kyvo.Engine.Rendering.PostProcessing;

public enum AntiAliasingMode
{
    None = 0,
    FastApproximate = 1,
    SubpixelMorphological = 2,
    Temporal = 3,
}
