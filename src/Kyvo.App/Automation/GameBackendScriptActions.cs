using Kyvo.GameBackend;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// Lets a script pass time on the game backend the program started: its clock moves on, and so
/// does the game's estimate of it, as they would if that much time had gone by with the game
/// running, so timed server state (a showdown's end, refuel and refresh times) comes due at once.
/// It also switches that server's faults, for one event or for all of them, as its command line does.
/// </summary>
public static class GameBackendScriptActions
{
    /// <summary>The most one step may move the clock either way: ten years.</summary>
    public const double MaxSeconds = 10 * 365.25 * 24 * 3600;

    public const string Clear = "clear";

    public static void Register(ScriptActions actions, LocalGameBackend? server)
    {
        actions.Add("server-clock", step => MoveClock(step, server), ScriptField.Number("seconds"));
        actions.Add("backend-fault", step => SwitchFault(step, server), ScriptField.Text("event"), ScriptField.Text("fault"));
    }

    private static void SwitchFault(ScriptStep step, LocalGameBackend? server)
    {
        if (server is null)
        {
            step.Fail("this run talks to a game backend it did not start");
            return;
        }
        var eventKey = step.Text("event");
        if (eventKey != FaultBoard.EveryEvent && !Enum.GetNames<BackendEvents>().Contains(eventKey))
        {
            step.Fail($"no backend event '{eventKey}'");
            return;
        }
        var faults = server.Faults.For(eventKey);
        var fault = step.Text("fault");
        if (fault == Clear)
            faults.Clear();
        else if (!faults.Apply(fault))
            step.Fail($"no game backend fault '{fault}'");
    }

    private static void MoveClock(ScriptStep step, LocalGameBackend? server)
    {
        var seconds = step.Number("seconds");
        if (server is null)
        {
            step.Fail("this run talks to a game backend it did not start");
            return;
        }
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > MaxSeconds)
        {
            step.Fail($"'seconds' must lie within ±{MaxSeconds:0} s");
            return;
        }
        // The game keeps its estimate from the last server time it was given; before the first there is nothing to move.
        if (ApplicationBehaviour.BackendManager is not { previousServerTimeUpdate: > 0 } backend)
        {
            step.Hold();
            return;
        }
        var moved = TimeSpan.FromSeconds(seconds);
        server.Clock.Offset += moved;
        backend.previousServerTimeUpdate += (long)moved.TotalMilliseconds;
    }
}
