using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Runs routines for plain objects (services, managers) on one app-wide host object, and keeps a
/// list of named routines until they end so that they can be stopped together.
/// </summary>
public static class RoutineRunner
{
    private const int InitialCapacity = 64;

    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The host of the runner's routines; null before <see cref="Create"/>, after <see cref="Destroy"/> and once its scene is gone.</summary>
    public static RoutineRunnerBehaviour? RunnerBehaviour => S.RunnerBehaviour.IsAlive() ? S.RunnerBehaviour : null;

    /// <summary>Names of the tracked routines still running, in the order they were tracked.</summary>
    public static IReadOnlyList<string> TrackedRoutineNames => S.Names ?? (IReadOnlyList<string>)[];

    /// <summary>Makes the host object in the active scene; it goes when that scene goes.</summary>
    public static void Create()
    {
        S.RunnerBehaviour = new GameObject("RoutineRunner").AddComponent<RoutineRunnerBehaviour>();
        S.Running = new List<TrackedRoutine>(InitialCapacity);
        S.Names = new List<string>(InitialCapacity);
    }

    /// <summary>Forgets the host and the tracked lists; the host object itself stays.</summary>
    public static void Destroy()
    {
        S.RunnerBehaviour = null;
        S.Running = null;
        S.Names = null;
    }

    /// <summary>Starts a routine on the runner; its first step runs inside this call.</summary>
    public static Routine StartRoutine(IEnumerator routine) => RequireRunner().StartRoutine(routine);

    public static void StopRoutine(Routine? routine) => RunnerBehaviour?.StopRoutine(routine);

    public static void StopAllRoutines() => RunnerBehaviour?.StopAllRoutines();

    /// <summary>
    /// Starts a routine and lists it under <paramref name="name"/> until it ends. The same routine
    /// tracked twice is listed twice; each end removes one entry.
    /// </summary>
    public static Routine StartTrackedRoutine(IEnumerator routine, string name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runner = RequireRunner();
        var entry = new TrackedRoutine(routine);
        S.Running!.Add(entry);
        S.Names!.Add(name);
        entry.Handle = runner.StartRoutine(RunTracked(entry));
        return entry.Handle;
    }

    /// <summary>Stops every tracked routine and empties the lists; untracked routines go on.</summary>
    public static void StopTrackedRoutines()
    {
        var runner = RunnerBehaviour;
        if (runner is null || S.Running is null || S.Names is null)
            return;
        foreach (var entry in S.Running.ToArray())
            runner.StopRoutine(entry.Handle);
        S.Running.Clear();
        S.Names.Clear();
    }

    private static IEnumerator RunTracked(TrackedRoutine entry)
    {
        yield return entry.Body;
        OnTrackedRoutineEnded(entry);
    }

    private static void OnTrackedRoutineEnded(TrackedRoutine entry)
    {
        // A runner made afresh (or destroyed) since this routine started keeps lists it is not in.
        var index = S.Running?.IndexOf(entry) ?? -1;
        if (index < 0)
            return;
        S.Running!.RemoveAt(index);
        S.Names!.RemoveAt(index);
    }

    private static RoutineRunnerBehaviour RequireRunner()
        => RunnerBehaviour ?? throw new InvalidOperationException("The routine runner has not been created, or its scene has gone.");

    /// <summary>One tracking of a routine; the same routine tracked twice has two entries.</summary>
    private sealed class TrackedRoutine(IEnumerator body)
    {
        public IEnumerator Body { get; } = body;

        public Routine? Handle { get; set; }
    }

    private sealed class State
    {
        public RoutineRunnerBehaviour? RunnerBehaviour;
        // Index-aligned: Names[i] is the name Running[i] was tracked under.
        public List<TrackedRoutine>? Running;
        public List<string>? Names;
    }
}
