using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>A line of text in the top-left corner: the program, the active scene, the frame rate.</summary>
/// <param name="shown">Whether it is drawn this frame; always when not given.</param>
public sealed class StatusTextPass(Func<bool>? shown = null) : IDrawPass
{
    public void Draw(World world)
    {
        if (shown is not null && !shown())
            return;
        DrawText("Kyvo", 16, 12, 28, Color.RayWhite);
        DrawText($"scene {world.Scenes.Active.Name}   frame {world.Clock.FrameCount}   {GetFPS()} fps", 16, 46, 18, Color.LightGray);
    }
}
