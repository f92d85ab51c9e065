namespace Kyvo.Engine.Raylib;

/// <summary>
/// One layer of what the window draws each frame. The host draws its passes in list order inside
/// one BeginDrawing/EndDrawing: the 3D view first, then the UI, then overlays.
/// </summary>
public interface IDrawPass
{
    void Draw(World world);
}
