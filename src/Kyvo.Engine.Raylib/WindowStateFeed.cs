using System.Numerics;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Hands what the window reports to the world: the mouse in engine screen space (y up from the
/// bottom edge), focus and pause, and the screen size. Focus and pause follow changes of the
/// window only, so a script that sets them is not undone on the next frame.
/// </summary>
public sealed class WindowStateFeed
{
    private bool _focused = true;
    private bool _minimised;

    /// <summary>True when the screen size changed.</summary>
    public bool Apply(World world, WindowSnapshot window)
    {
        world.Input.RawMousePosition = new Vector2(window.Mouse.X, window.Height - window.Mouse.Y);
        world.Input.RawScrollDelta += window.Scroll;

        // As on the phone: focus goes before the pause, and the resume comes before focus returns.
        var resuming = _minimised && !window.Minimised;
        if (resuming)
            ApplyMinimised(world, window.Minimised);
        if (window.Focused != _focused)
        {
            _focused = window.Focused;
            world.SetFocus(window.Focused);
        }
        if (!resuming)
            ApplyMinimised(world, window.Minimised);

        if (window.Width == world.Screen.Width && window.Height == world.Screen.Height)
            return false;
        world.Screen.Width = window.Width;
        world.Screen.Height = window.Height;
        return true;
    }

    private void ApplyMinimised(World world, bool minimised)
    {
        if (minimised == _minimised)
            return;
        _minimised = minimised;
        world.SetPaused(minimised);
    }
}
