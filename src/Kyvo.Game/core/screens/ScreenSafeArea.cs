using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir;

/// <summary>
/// A snapshot of the screen size and of the part of it free of notches and rounded corners, with
/// that part as normalised anchors for UI rectangles. Replaced whenever the screen size changes.
/// </summary>
public sealed class ScreenSafeArea
{
    private ScreenSafeArea(int screenWidth, int screenHeight, Rect safeArea)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        SafeArea = safeArea;
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            // A window with no area (minimised) has no insets worth anchoring to.
            AnchorMin = Vector2.Zero;
            AnchorMax = Vector2.One;
            return;
        }
        AnchorMin = new Vector2(safeArea.X / screenWidth, safeArea.Y / screenHeight);
        AnchorMax = new Vector2((safeArea.X + safeArea.Width) / screenWidth, (safeArea.Y + safeArea.Height) / screenHeight);
        HasSafeArea = safeArea.Width != screenWidth || safeArea.Height != screenHeight;
    }

    /// <summary>The current snapshot; null until the application takes the first one.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static ScreenSafeArea? Device { get => S.Device; set => S.Device = value; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public Rect SafeArea { get; }

    public Vector2 AnchorMin { get; }

    public Vector2 AnchorMax { get; }

    public bool HasSafeArea { get; }

    /// <summary>
    /// Takes the device's safe area with its vertical insets dropped: the layouts only make room
    /// for notches at the sides, so vertically the anchors are always 0 and 1.
    /// </summary>
    public static ScreenSafeArea CreateScreenSafeAreaIgnoringY()
    {
        var safe = Screen.SafeArea;
        var height = Screen.Height;
        return new ScreenSafeArea(Screen.Width, height, new Rect(safe.X, 0, safe.Width, height));
    }

    private sealed class State
    {
        public ScreenSafeArea? Device;
    }
}
