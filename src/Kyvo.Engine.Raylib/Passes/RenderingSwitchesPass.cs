using Kyvo.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>F3 shows the recorded rendering switches (post effects, anti-aliasing, flare, HDR, culling, shadows, uploads).</summary>
public sealed class RenderingSwitchesPass : IDrawPass
{
    private const int TextSize = 16;
    private bool _shown;

    /// <summary>The panel is up: the window's other diagnostic lines show with it.</summary>
    public bool Shown => _shown;

    public void Draw(World world)
    {
        // The world's input, where a press and release within one frame is still a press.
        if (world.Input.GetKeyDown(KeyCode.F3))
            _shown = !_shown;
        if (!_shown)
            return;
        var lines = RenderingSwitches.Describe(world);
        var width = lines.Count == 0 ? 0 : lines.Max(l => MeasureText(l, TextSize));
        var y = 80;
        DrawRectangle(8, y - 8, width + 24, lines.Count * (TextSize + 4) + 16, new Color(10, 12, 16, 200));
        foreach (var line in lines)
        {
            DrawText(line, 20, y, TextSize, Color.RayWhite);
            y += TextSize + 4;
        }
    }
}
