/*
 * Names the shadow projection RenderSettings keeps, StableFit unless set otherwise.
 */
namespace Kyvo.Engine.Rendering;

public enum ShadowProjection
{
    CloseFit = 0,
    StableFit = 1,
}
