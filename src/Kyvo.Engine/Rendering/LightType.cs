/*
 * Tells lights that shine along a direction from lights that shine from a position.
 */
namespace Kyvo.Engine.Rendering;

public enum LightType
{
    Directional = 0,
    Point = 1,
}
