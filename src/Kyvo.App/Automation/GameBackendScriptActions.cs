using Kyvo.GameBackend;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// Lets a script pass time on the game backend the program started: its clock moves on, and so
/// does the game's estimate of it, as they would if that much time had gone by with the game
/// running, so timed server state (a showdown's end, refuel and refresh times) comes due at once.
/// </summary>
public static class GameBackendScriptActions
{
    /// <summary>The most one step may move the clock either way: ten years.</summary>
    public const double MaxSeconds = 10 * 365.25 * 24 * 3600;

    public static void Register(ScriptActions actions, LocalGameBackend? server)
        => actions.Add("server-clock", step => MoveClock(step, server), ScriptField.Number("seconds"));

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
