/*
 * Names the shadowmask choice RenderSettings keeps, printed in the overlay's shadow line.
 */
namespace Kyvo.Engine.Rendering;

public enum ShadowmaskMode
{
    Shadowmask = 0,
    DistanceShadowmask = 1,
}
