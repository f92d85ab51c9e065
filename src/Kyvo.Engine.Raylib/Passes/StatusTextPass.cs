using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>A line of text in the top-left corner: the program, the active scene, the frame rate.</summary>
public sealed class StatusTextPass : IDrawPass
{
    public void Draw(World world)
    {
        DrawText("Kyvo", 16, 12, 28, Color.RayWhite);
        DrawText($"scene {world.Scenes.Active.Name}   frame {world.Clock.FrameCount}   {GetFPS()} fps", 16, 46, 18, Color.LightGray);
    }
}
