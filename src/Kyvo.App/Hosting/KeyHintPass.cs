using Kyvo.Engine;
using Kyvo.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.App.Hosting;

/// <summary>One line at the bottom centre naming the window's keys, on a dark strip so it reads over any scene; the corners are the home screen's buttons.</summary>
public sealed class KeyHintPass : IDrawPass
{
    public const string Hint = "F1 virtual portal    F3 rendering switches    Esc back";
    private const int TextSize = 20;
    private const int Margin = 12;
    private const int Padding = 8;

    public void Draw(World world)
    {
        var width = MeasureText(Hint, TextSize) + 2 * Padding;
        var left = (GetScreenWidth() - width) / 2;
        var top = GetScreenHeight() - Margin - TextSize - 2 * Padding;
        DrawRectangle(left, top, width, TextSize + 2 * Padding, new Color(10, 14, 24, 200));
        DrawText(Hint, left + Padding, top + Padding, TextSize, new Color(235, 240, 248, 255));
    }
}
