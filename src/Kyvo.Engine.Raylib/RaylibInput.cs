using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Reads the window's keys, mouse, focus, minimise and size into the world before each frame.
/// The mouse is finger 0, in engine screen space (pixels, y up from the bottom edge). Focus and
/// pause follow changes of the window only, so a script that sets them is not undone next frame.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyCode Engine, MouseButton Raylib)[] MouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle),
    };

    private bool _windowFocused = true;
    private bool _windowMinimised;

    /// <summary>True when the window size differs from what the world last saw.</summary>
    public bool Poll(World world)
    {
        var input = world.Input;
        foreach (var (engine, raylib) in RaylibKeyMap.Keys)
            Feed(input, engine, IsKeyDown(raylib), IsKeyPressed(raylib));
        foreach (var (engine, raylib) in MouseButtons)
            Feed(input, engine, IsMouseButtonDown(raylib), IsMouseButtonPressed(raylib));

        var height = GetScreenHeight();
        var mouse = GetMousePosition();
        input.RawMousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.RawScrollDelta += GetMouseWheelMove();

        var focused = IsWindowFocused();
        if (focused != _windowFocused)
        {
            _windowFocused = focused;
            world.SetFocus(focused);
        }
        var minimised = IsWindowMinimized();
        if (minimised != _windowMinimised)
        {
            _windowMinimised = minimised;
            world.SetPaused(minimised);
        }

        var width = GetScreenWidth();
        if (width == world.Screen.Width && height == world.Screen.Height)
            return false;
        world.Screen.Width = width;
        world.Screen.Height = height;
        return true;
    }

    private static void Feed(InputState input, KeyCode key, bool down, bool pressed)
    {
        input.SetKey(key, down);
        // Pressed and released between two polls: still one press.
        if (pressed && !down)
            input.Tap(key);
    }
}
