/*
 * Grades shadow resolution in ascending order; the debug overlay prints member names.
 */
namespace Kyvo.Engine.Rendering;

public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
