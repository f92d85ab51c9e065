using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.Android;

/// <summary>
/// The activity on the desktop: moving the task to the back is recorded, and the window stays
/// where it is, so a back press never hides the game from the player at the desk.
/// </summary>
public sealed class DesktopActivity : IActivity
{
    public int MoveTaskToBackCount { get; private set; }

    public bool MoveTaskToBack(bool nonRoot)
    {
        MoveTaskToBackCount++;
        Debug.Log("Activity moved to the back");
        Trace.Write(TraceKinds.PhoneUtility, ("call", "moveTaskToBack"), ("nonRoot", nonRoot));
        return true;
    }
}
