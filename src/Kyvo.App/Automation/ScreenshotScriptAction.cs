using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Raylib;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>screenshot</c> writes a PNG of the frame the step runs in, once it is drawn, so one run can
/// picture each step of a session. The step holds the script for that frame, so the steps after it
/// change nothing in the picture. A headless run draws nothing: the step is only recorded, so the
/// same script runs in a window and in tests, frame for frame.
/// </summary>
public sealed class ScreenshotScriptAction
{
    private FrameCaptures? _captures;
    private ScriptStep? _taken;

    /// <summary>The first picture that could not be written, which fails the run; null while all were.</summary>
    public string? Error { get; private set; }

    public static ScreenshotScriptAction Register(ScriptActions actions)
    {
        var action = new ScreenshotScriptAction();
        actions.Add("screenshot", action.Run, ScriptField.Text("path"));
        return action;
    }

    /// <summary>The window's picture queue, once the run has a window.</summary>
    public FrameCaptures InWindow()
    {
        _captures = new FrameCaptures();
        _captures.Written += OnWritten;
        return _captures;
    }

    private void Run(ScriptStep step)
    {
        // The step comes back in the next frame, once its picture has been drawn.
        if (ReferenceEquals(_taken, step))
        {
            _taken = null;
            return;
        }
        var path = step.Text("path");
        if (path.Length == 0)
        {
            step.Fail("'path' names no file");
            return;
        }
        if (_captures is null)
            Trace.Write(TraceKinds.Screenshot, ("path", path), ("action", "skipped"));
        else
            _captures.Request(path);
        _taken = step;
        step.Hold();
    }

    private void OnWritten(string path, string? error)
    {
        Trace.Write(TraceKinds.Screenshot, ("path", path), ("action", error is null ? "written" : "failed"));
        if (error is null)
            return;
        ErrorTrace.Write("screenshot", error);
        Error ??= error;
    }
}
