using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Android;

namespace Tazu;

/// <summary>
/// The back key, read once per shell frame. Takers ask for the press in a fixed order (message
/// box, the garage's attract animations, the screens); a press nobody took, or a taker's request,
/// moves the app to the background. Each press is traced as <c>back</c> with who took it.
/// </summary>
public sealed class TazuHardwareBackButton
{
    public const string Background = "background";

    private bool _hasBackButtonEvent;
    private bool _minimiseRequested;

    /// <summary>A press waits to be taken this frame.</summary>
    public bool HasBackButtonEvent => _hasBackButtonEvent;

    public void Init() { }

    public void DeInit()
    {
        _hasBackButtonEvent = false;
        _minimiseRequested = false;
    }

    public void Update(float dt)
    {
        _hasBackButtonEvent = Input.GetKeyDown(KeyCode.Escape);
        _minimiseRequested = false;
    }

    /// <summary>Takes a waiting press; <paramref name="taker"/> names who took it in the trace.</summary>
    public bool ConsumeEventIfAvailable(string taker)
    {
        if (!_hasBackButtonEvent)
            return false;
        _hasBackButtonEvent = false;
        Trace.Write(TraceKinds.BackKey, ("taker", taker), ("minimise", false));
        return true;
    }

    /// <summary>Takes a waiting press and asks for the app to go to the background.</summary>
    public bool ConsumeEventAndRequestMinimiseIfAvailable(string taker)
    {
        if (!_hasBackButtonEvent)
            return false;
        _hasBackButtonEvent = false;
        _minimiseRequested = true;
        Trace.Write(TraceKinds.BackKey, ("taker", taker), ("minimise", true));
        return true;
    }

    public void MinimiseApplicationIfRequested()
    {
        if (_hasBackButtonEvent)
            Trace.Write(TraceKinds.BackKey, ("taker", Background), ("minimise", true));
        if (_minimiseRequested || _hasBackButtonEvent)
            AndroidJava.Activity.MoveTaskToBack(true);
        _hasBackButtonEvent = false;
        _minimiseRequested = false;
    }
}
