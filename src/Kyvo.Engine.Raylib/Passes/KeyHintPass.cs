using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>One line in the bottom-right corner naming the window's keys, on a dark strip so it reads over any scene.</summary>
public sealed class KeyHintPass(string hint) : IDrawPass
{
    // A thin strip on the window's bottom edge, below the buttons and texts that screens put near the bottom.
    private const int TextSize = 18;
    private const int Margin = 2;
    private const int Padding = 3;

    public string Hint => hint;

    public void Draw(World world)
    {
        var width = MeasureText(hint, TextSize) + 2 * Padding;
        var left = GetScreenWidth() - Margin - width;
        var top = GetScreenHeight() - Margin - TextSize - 2 * Padding;
        DrawRectangle(left, top, width, TextSize + 2 * Padding, new Color(10, 14, 24, 200));
        DrawText(hint, left + Padding, top + Padding, TextSize, new Color(235, 240, 248, 255));
    }
}
