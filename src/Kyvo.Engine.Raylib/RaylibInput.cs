using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>Reads the window's keys, mouse buttons and state into the world before each frame.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyCode Engine, MouseButton Raylib)[] MouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle),
    };

    private readonly WindowStateFeed _window = new();
    private readonly KeyboardFeed _keyboard = new();

    /// <summary>True when the window size differs from what the world last saw.</summary>
    public bool Poll(World world)
    {
        var input = world.Input;
        _keyboard.Apply(input, key => IsKeyDown(key), PressedKeys());
        // A host overlay covers the game as a phone screen would: it alone takes the pointer.
        var covered = world.Overlays.Top is not null;
        foreach (var (engine, raylib) in MouseButtons)
            Feed(input, engine, !covered && IsMouseButtonDown(raylib), !covered && IsMouseButtonPressed(raylib));
        return _window.Apply(world, new WindowSnapshot(
            IsWindowMinimized(), GetScreenWidth(), GetScreenHeight(), GetMousePosition(), GetMouseWheelMove()));
    }

    private static IEnumerable<KeyboardKey> PressedKeys()
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            yield return (KeyboardKey)key;
    }

    private static void Feed(InputState input, KeyCode key, bool down, bool pressed)
    {
        input.SetKey(key, down);
        // Pressed and released between two polls: still one press.
        if (pressed && !down)
            input.Tap(key);
    }
}
