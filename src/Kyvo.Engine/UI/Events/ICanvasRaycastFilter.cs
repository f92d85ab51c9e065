using System.Numerics;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.UI.Events;

/// <summary>
/// A component on a graphic's object (or above it, up to its canvas) that can turn a hit on the
/// graphic's rectangle down, so that a control of irregular shape is not hit outside its drawn shape.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether a pointer at this screen point (pixels, y up) may hit the graphic.</summary>
    bool IsRaycastLocationValid(Vector2 screenPosition, Camera? eventCamera);
}
