namespace Kyvo.Engine.Raylib;

/// <summary>
/// Hands one mouse button to the world before each frame. A press and release between two polls
/// leaves Raylib's button state up with no edge, so it would be lost; when the X server counted a
/// press over the window since the last poll, such a button counts as one click for the next frame.
/// </summary>
public static class MouseButtonFeed
{
    /// <param name="covered">A host overlay covers the game: it alone takes the pointer.</param>
    /// <param name="down">Raylib holds the button down now.</param>
    /// <param name="released">Raylib saw the button come up at its last poll.</param>
    /// <param name="presses">Presses the X server reported over the window since the last poll.</param>
    /// <returns>True when the button came up since the last poll (a click), covered or not.</returns>
    public static bool Apply(InputState input, KeyCode key, bool covered, bool down, bool released, int presses)
    {
        var clickedWithinPoll = !down && !released && presses > 0;
        input.SetKey(key, !covered && down);
        if (!covered && clickedWithinPoll)
            input.Tap(key);
        return released || clickedWithinPoll;
    }
}
