using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// Runs a script's steps on game time: at the start of each frame, every step whose time has come
/// (unscaled seconds since start, as of the end of the previous frame) runs, in order, before the
/// frame reads its input. A failed step stops the script and asks the program to quit; a held
/// step (one waiting for the game) runs again each frame, and the steps after it wait.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    // Frame steps are floats; a step at 0.5 s must not wait a frame for rounding.
    private const double DueSlack = 1e-6;

    private readonly World _world;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private int _next;

    public ScriptRunner(World world, IReadOnlyList<ScriptStep> steps)
    {
        _world = world;
        _steps = steps;
        _world.FrameStarted += OnFrameStarted;
    }

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Error { get; private set; }

    public int Remaining => _steps.Count - _next;

    public void Dispose() => _world.FrameStarted -= OnFrameStarted;

    private void OnFrameStarted()
    {
        var now = _world.Clock.UnscaledTime;
        while (Error is null && _next < _steps.Count && _steps[_next].At <= now + DueSlack)
        {
            var step = _steps[_next];
            Run(step, traced: _heldStep == _next);
            if (step.TakeHeld())
            {
                _heldStep = _next;
                return;
            }
            _next++;
        }
    }

    // A held step is traced once, when it first runs.
    private int _heldStep = -1;

    private void Run(ScriptStep step, bool traced)
    {
        if (Trace.Enabled && !traced)
            Trace.Write(TraceKinds.ScriptStep, [("do", step.Action.Name), ("at", step.At), .. step.Fields.Select(f => (f.Key, (object?)f.Value))]);
        try
        {
            step.Action.Run(step);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            step.Fail($"{e.GetType().Name}: {e.Message}");
        }
        if (step.Failure is null)
            return;
        Error = $"script {step}: {step.Failure}";
        ErrorTrace.Write("script", Error);
        _world.RequestQuit();
    }
}
