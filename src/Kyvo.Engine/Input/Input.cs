using System.Numerics;

namespace Kyvo.Engine;

/// <summary>The running world's keys and pointers. The back key is <see cref="KeyCode.Escape"/>.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>A mouse button, a finger or an automation tap went down this frame.</summary>
    public static bool AnyPointerDown => State.AnyPointerDown;

    /// <inheritdoc cref="InputState.TakeKeyDown"/>
    public static bool TakeKeyDown(KeyCode key) => State.TakeKeyDown(key);

    public static bool GetMouseButton(int button) => State.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(KeyCode.Mouse0 + button);
    public static Vector2 MousePosition => State.MousePosition;
    public static float ScrollDelta => State.ScrollDelta;

    public static int TouchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static IReadOnlyList<Touch> Touches => State.Touches;
}
