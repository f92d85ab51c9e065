/*
 * Checks the static runner that starts and stops routines and keeps a list of the names of tracked
 * ones. Each test gets a host with a new world and calls Create before starting anything, which
 * also gives it empty lists. Routines advance only when the host runs frames, so the expected step
 * counts and names follow from the number of frames run. The last tests cover a runner whose host
 * object is destroyed and one that is replaced while an old routine is unfinished.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;

namespace Kyvo.Game.Tests.core.runtime;

public class RoutineRunnerTests
{
    private readonly HeadlessHost _host;

    public RoutineRunnerTests()
    {
        _host = new HeadlessHost(new World());
    }

    /// <summary>
    /// Takes its first step when started and ends in the frame numbered by its argument, counted
    /// from the start: 1 ends in the next frame, and 0 ends within the start call itself. The name
    /// is added to the list only if the routine runs to its end, not if it is stopped.
    /// </summary>
    private static IEnumerator WaitFrames(int frames, List<string>? ended = null, string name = "")
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        ended?.Add(name);
    }

    [Fact]
    public void CreateHostsTheRunnerOnAPlainObjectInTheActiveScene()
    {
        RoutineRunner.Create();
        var runner = RoutineRunner.RunnerBehaviour;
        Assert.NotNull(runner);
        Assert.Same(SceneManager.GetActiveScene(), runner.GameObject.Scene);
        // The host object carries the runner and just one other component.
        Assert.Equal(2, runner.GameObject.Components.Count);
        Assert.Empty(RoutineRunner.TrackedRoutineNames);
    }

    [Fact]
    public void StartRoutineRunsTheFirstStepAtOnceAndAStoppedRoutineGoesNoFurther()
    {
        RoutineRunner.Create();
        var steps = 0;
        // Never ends by itself, so only StopRoutine can keep the counter from rising.
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var handle = RoutineRunner.StartRoutine(Body());
        Assert.Equal(1, steps);
        _host.RunFrames(2);
        // One step at the start and one in each of two frames make 3.
        Assert.Equal(3, steps);
        RoutineRunner.StopRoutine(handle);
        _host.RunFrames(2);
        Assert.Equal(3, steps);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void TrackedListsStayAlignedWhenRoutinesEndOutOfOrder()
    {
        RoutineRunner.Create();
        var ended = new List<string>();
        // The lengths are chosen so that entries leave from the middle, the end and the front: b
        // in frame 1, d in 2, a in 3 and c in 5. The others must keep their order each time.
        RoutineRunner.StartTrackedRoutine(WaitFrames(3, ended, "a"), "a");
        RoutineRunner.StartTrackedRoutine(WaitFrames(1, ended, "b"), "b");
        RoutineRunner.StartTrackedRoutine(WaitFrames(5, ended, "c"), "c");
        RoutineRunner.StartTrackedRoutine(WaitFrames(2, ended, "d"), "d");
        Assert.Equal(new[] { "a", "b", "c", "d" }, RoutineRunner.TrackedRoutineNames);

        _host.RunFrame();
        Assert.Equal(new[] { "a", "c", "d" }, RoutineRunner.TrackedRoutineNames);
        _host.RunFrame();
        Assert.Equal(new[] { "a", "c" }, RoutineRunner.TrackedRoutineNames);
        _host.RunFrame();
        Assert.Equal(new[] { "c" }, RoutineRunner.TrackedRoutineNames);
        _host.RunFrames(2);
        Assert.Empty(RoutineRunner.TrackedRoutineNames);
        Assert.Equal(new[] { "b", "d", "a", "c" }, ended);
    }

    [Fact]
    public void ARoutineThatEndsInItsFirstStepIsNeverLeftListed()
    {
        RoutineRunner.Create();
        // The routine is over before the start call returns, so an entry added after that first
        // step would have nothing left to remove it.
        var handle = RoutineRunner.StartTrackedRoutine(WaitFrames(0), "instant");
        Assert.True(handle.IsFinished);
        Assert.Empty(RoutineRunner.TrackedRoutineNames);
    }

    [Fact]
    public void ARoutineTrackedTwiceIsListedTwiceAndEachEndRemovesOneEntry()
    {
        RoutineRunner.Create();
        // Both handles drive this one enumerator, so each start moves the same body forward and it
        // runs out sooner than three frames after the first start.
        var body = WaitFrames(3);
        var first = RoutineRunner.StartTrackedRoutine(body, "twice");
        RoutineRunner.StartTrackedRoutine(WaitFrames(10), "other");
        var second = RoutineRunner.StartTrackedRoutine(body, "twice");
        Assert.Equal(new[] { "twice", "other", "twice" }, RoutineRunner.TrackedRoutineNames);

        RoutineRunner.StopRoutine(second);
        _host.RunUntil(() => first.IsFinished, 20);
        // One stop and one natural end have together removed a single entry, and the order shows
        // it was the earlier "twice". "other" lasts 10 frames and is still running.
        Assert.Equal(new[] { "other", "twice" }, RoutineRunner.TrackedRoutineNames);
    }

    [Fact]
    public void StopTrackedRoutinesStopsOnlyTrackedOnesAndEmptiesTheLists()
    {
        RoutineRunner.Create();
        var tracked = RoutineRunner.StartTrackedRoutine(WaitFrames(100), "tracked");
        // Started without tracking, so it has to survive the call that stops the tracked routines.
        var plain = RoutineRunner.StartRoutine(WaitFrames(100));
        RoutineRunner.StopTrackedRoutines();
        _host.RunFrame();
        Assert.True(tracked.IsFinished);
        Assert.False(plain.IsFinished);
        Assert.Empty(RoutineRunner.TrackedRoutineNames);
    }

    [Fact]
    public void WithoutARunnerTheStopCallsDoNothingAndLeaveTheListsAlone()
    {
        RoutineRunner.Create();
        var host = RoutineRunner.RunnerBehaviour!;
        var tracked = RoutineRunner.StartTrackedRoutine(WaitFrames(100), "kept");

        // The host object goes with its scene; the runner then counts as gone.
        EngineObject.Destroy(host.GameObject);
        // The destruction needs a frame to take effect before RunnerBehaviour reads as null.
        _host.RunFrame();
        Assert.Null(RoutineRunner.RunnerBehaviour);
        RoutineRunner.StopTrackedRoutines();
        RoutineRunner.StopAllRoutines();
        RoutineRunner.StopRoutine(tracked);
        // The stop calls return without an exception, and they do not clear the list either, so
        // "kept" stays although its runner is gone.
        Assert.Equal(new[] { "kept" }, RoutineRunner.TrackedRoutineNames);

        // Destroy does clear the lists, runner or not. After it the stop calls are still allowed,
        // but starting a routine throws, since there is nothing to run it.
        RoutineRunner.Destroy();
        RoutineRunner.StopTrackedRoutines();
        Assert.Empty(RoutineRunner.TrackedRoutineNames);
        Assert.Throws<InvalidOperationException>(() => RoutineRunner.StartRoutine(WaitFrames(1)));
    }

    [Fact]
    public void ATrackedRoutineEndingAfterTheRunnerWasMadeAfreshLeavesTheNewListsAlone()
    {
        RoutineRunner.Create();
        // Kept in a local because RunnerBehaviour refers to the new runner after the second
        // Create.
        var oldHost = RoutineRunner.RunnerBehaviour!;
        RoutineRunner.StartTrackedRoutine(WaitFrames(2), "old");
        RoutineRunner.Destroy();
        RoutineRunner.Create();
        RoutineRunner.StartTrackedRoutine(WaitFrames(100), "new");
        // Three frames go past the two the old routine would need, so any removal it might make
        // has had its chance. Names are listed by position, and a late removal aimed at the old
        // list must not take out "new".
        _host.RunFrames(3);
        Assert.Equal(0, oldHost.RunningRoutineCount);
        Assert.Equal(new[] { "new" }, RoutineRunner.TrackedRoutineNames);
    }
}
