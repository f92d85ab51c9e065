/*
 * Passes reads and writes on to the current world's screen state, looked up at each access, so the
 * values follow a change of world.
 */
using Kyvo.Engine.Maths;

namespace Kyvo.Engine;

public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private static ScreenState State => World.Current.Screen;

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float Dpi => State.Dpi;
    public static Rect SafeArea => State.SafeArea;

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }
}
