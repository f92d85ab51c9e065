using System.Numerics;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Hands what the window reports to the world: the mouse in engine screen space (y up from the
/// bottom edge), focus and pause, and the screen size. The game's focus change is the phone's: the
/// app is covered. A window that only loses the keyboard (a click on another window) stays in view
/// and plays on; a minimised window is covered, so it loses focus and then pauses, as an app sent to
/// the background does. Focus and pause follow changes of the window only, so a script that sets
/// them is not undone on the next frame.
/// </summary>
public sealed class WindowStateFeed
{
    private bool _minimised;

    /// <summary>True when the screen size changed.</summary>
    public bool Apply(World world, WindowSnapshot window)
    {
        world.Input.RawMousePosition = new Vector2(window.Mouse.X, window.Height - window.Mouse.Y);
        world.Input.RawScrollDelta += window.Scroll;

        if (window.Minimised != _minimised)
        {
            _minimised = window.Minimised;
            // As on the phone: focus goes before the pause, and the resume comes before focus returns.
            if (_minimised)
            {
                world.SetFocus(false);
                world.SetPaused(true);
            }
            else
            {
                world.SetPaused(false);
                world.SetFocus(true);
            }
        }

        if (window.Width == world.Screen.Width && window.Height == world.Screen.Height)
            return false;
        world.Screen.Width = window.Width;
        world.Screen.Height = window.Height;
        return true;
    }
}
