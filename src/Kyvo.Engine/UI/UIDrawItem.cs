using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>
/// One graphic as it is drawn this frame: its screen rectangle, screen pixels per unit of its own
/// contents (font sizes, shadow offsets), clip, final alpha and place in the draw order.
/// </summary>
public readonly record struct UIDrawItem(
    Graphic Graphic,
    Rect ScreenRect,
    System.Numerics.Vector2 PixelScale,
    Rect? Clip,
    float Alpha,
    bool BlocksRaycasts,
    Canvas Canvas,
    int Order)
{
    /// <summary>The colour to draw with: graphic colour, selectable tint and group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Graphic.Color * Graphic.Tint;
            return c with { A = c.A * Alpha };
        }
    }
}
