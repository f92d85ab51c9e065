/*
 * Steps a new routine at once, then resumes the due ones on each pass and drops finished ones
 * after the loop.
 */
namespace Kyvo.Engine;

/// <summary>Resumes the world's routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly GameClock _clock;
    private bool _inEndPass;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal void Start(Routine routine)
    {
        _routines.Add(routine);
        routine.Step(_clock, _inEndPass);
    }

    internal void Resume(bool endPass)
    {
        // A routine started during the end pass records this, so its WaitForEndOfFrame lasts until
        // a later frame.
        _inEndPass = endPass;
        // Start appends to the list and has already stepped the newcomer, so the count is fixed
        // first.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDue(_clock, endPass))
                routine.Step(_clock, endPass);
        }
        _inEndPass = false;
        _routines.RemoveAll(r => r.IsFinished);
    }
}
