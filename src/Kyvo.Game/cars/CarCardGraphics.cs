using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>Setters for a car card's optional widgets: each does nothing where the layout has no such widget.</summary>
internal static class CarCardGraphics
{
    public static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    public static void SetShown(Graphic? graphic, bool shown) => graphic?.GameObject.SetActive(shown);

    public static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic is not null)
            graphic.Color = color;
    }
}
