using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>Reads the window's keys, mouse buttons and state into the world before each frame.</summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (KeyCode Engine, MouseButton Raylib, int XButton)[] MouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left, 1), (KeyCode.Mouse1, MouseButton.Right, 3), (KeyCode.Mouse2, MouseButton.Middle, 2),
    };

    private readonly WindowStateFeed _window = new();
    private readonly KeyboardFeed _keyboard = new();
    private X11ButtonPresses? _presses;

    /// <summary>The left button came up since the last frame (a click within one frame too), whether or not an overlay covers the game.</summary>
    public bool LeftReleased { get; private set; }

    /// <summary>Starts counting the X server's button presses once the window is open (on X only).</summary>
    public void Open()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
            _presses = X11ButtonPresses.Open(display);
        _presses?.Drain();
    }

    /// <summary>Called right after each poll of Raylib's events, so the presses counted match what that poll saw.</summary>
    public void AfterEventPoll() => _presses?.Drain();

    /// <summary>True when the window size differs from what the world last saw.</summary>
    public bool Poll(World world)
    {
        var input = world.Input;
        _keyboard.Apply(input, key => IsKeyDown(key), PressedKeys());
        // A host overlay covers the game as a phone screen would: it alone takes the pointer.
        var covered = world.Overlays.Top is not null;
        var overWindow = IsCursorOnScreen();
        foreach (var (engine, raylib, xButton) in MouseButtons)
        {
            var presses = overWindow ? _presses?.Presses(xButton) ?? 0 : 0;
            var released = MouseButtonFeed.Apply(input, engine, covered, IsMouseButtonDown(raylib), IsMouseButtonReleased(raylib), presses);
            if (raylib == MouseButton.Left)
                LeftReleased = released;
        }
        return _window.Apply(world, new WindowSnapshot(
            IsWindowMinimized(), GetScreenWidth(), GetScreenHeight(), GetMousePosition(), GetMouseWheelMove()));
    }

    public void Dispose()
    {
        _presses?.Dispose();
        _presses = null;
    }

    private static IEnumerable<KeyboardKey> PressedKeys()
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            yield return (KeyboardKey)key;
    }
}
