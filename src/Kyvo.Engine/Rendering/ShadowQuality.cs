/*
 * Names the world's shadow mode, which RenderSettings starts at All, not zero.
 */
namespace Kyvo.Engine.Rendering;

public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
