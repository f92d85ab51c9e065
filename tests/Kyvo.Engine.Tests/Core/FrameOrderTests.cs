/*
 * Pins down the order of work within a frame: waking, starting, updates, late updates, drawing,
 * end-of-frame waits and destroys, with routines resuming in between. Tests step a World by hand
 * through a headless host and compare a log or a list of frame numbers. Probe records its
 * callbacks in a static list, while Host is an empty behaviour that gives routines an owner.
 * StartRoutine runs the body at once up to its first yield, so the expected counts include a step
 * made before any further frame.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Shared by the probes of the whole class, so a test that reads it must first put in a new
        /// list. xUnit runs the tests of one class one after another, which keeps them from mixing.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";
        protected override void Awake() => Log.Add($"{Id}.Awake");
        protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected override void Start() => Log.Add($"{Id}.Start");
        protected override void Update() => Log.Add($"{Id}.Update{Time.FrameCount}");
        protected override void LateUpdate() => Log.Add($"{Id}.Late{Time.FrameCount}");
        protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    private sealed class Host : Behaviour;

    [Fact]
    public void SceneObjectsAllWakeBeforeAnyStarts_AndStartPrecedesUpdate()
    {
        var world = new World();
        Probe.Log = new();
        world.Scenes.Code.Register("S", _ =>
        {
            new GameObject("a").AddComponent<Probe>().Id = "a";
            new GameObject("b").AddComponent<Probe>().Id = "b";
        });
        SceneManager.LoadScene("S");
        var host = new HeadlessHost(world);
        host.RunFrame();
        // Ids are set after AddComponent; the scene's batch wakes them only once the whole scene exists.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update1", "b.Update1", "a.Late1", "b.Late1" }, Probe.Log);
    }

    [Fact]
    public void RoutineFirstStepRunsInStartCall_ZeroWaitTakesOneFrame_DiesWithHost()
    {
        var world = new World();
        var go = new GameObject("host");
        var host = go.AddComponent<Host>();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return new WaitForSeconds(0);
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }
        var hh = new HeadlessHost(world);
        hh.RunFrame();
        // One frame has run, so the first step is logged as frame 1 inside this call. The zero
        // wait resumes in frame 2 and the null yield in frame 3.
        var handle = host.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, steps);
        hh.RunFrame();
        hh.RunFrame();
        // Deactivating the object before frame 4 ends the routine, so the fourth step is never
        // logged.
        go.SetActive(false);
        hh.RunFrames(3);
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrame()
    {
        var world = new World();
        Probe.Log = new();
        var go = new GameObject("x");
        go.AddComponent<Probe>().Id = "x";
        var host = new HeadlessHost(world);
        host.RunFrame();
        EngineObject.Destroy(go);
        // The object stays usable after Destroy until the frame that follows has run.
        Assert.True(go.IsAlive());
        host.RunFrame();
        Assert.False(go.IsAlive());
        Assert.Contains("x.OnDestroy", Probe.Log);
    }

    [Fact]
    public void NestedRoutinesAndHandles_WaitForTheInnerOne()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner(string id)
        {
            log.Add($"{id} in {Time.FrameCount}");
            yield return null;
            log.Add($"{id} out {Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine; yielding a handle waits for
            // a separate one. Either way the outer body goes on in the same frame the inner one
            // ends: "nested out 2", then "after nested 2" and "handle in 2".
            yield return Inner("nested");
            log.Add($"after nested {Time.FrameCount}");
            yield return host.StartRoutine(Inner("handle"));
            log.Add($"after handle {Time.FrameCount}");
        }
        var hh = new HeadlessHost(world);
        hh.RunFrame();
        host.StartRoutine(Outer());
        // The work is over by frame 3, so the fourth frame shows that nothing is repeated.
        hh.RunFrames(4);
        Assert.Equal(new[]
        {
            "nested in 1", "nested out 2", "after nested 2", "handle in 2", "handle out 3", "after handle 3",
        }, log);
    }

    [Fact]
    public void EndOfFrameWaits_ResumeAfterLateUpdateAndBeforeDestroys()
    {
        var world = new World();
        Probe.Log = new();
        var go = new GameObject("x");
        go.AddComponent<Probe>().Id = "x";
        var host = go.AddComponent<Host>();
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.Log.Add($"end{Time.FrameCount}");
            // The destroy is carried out in this same frame, after the end-of-frame waits, and
            // takes the routine with it. The second wait is therefore never resumed.
            EngineObject.Destroy(go);
            yield return WaitForEndOfFrame.Instance;
            Probe.Log.Add("never");
        }
        var hh = new HeadlessHost(world);
        hh.RunFrame();
        // Drops the waking and first-frame entries, so the log starts at frame 2.
        Probe.Log.Clear();
        // Goes to the World directly because a draw callback is needed. The entry shows that
        // drawing follows LateUpdate.
        hh.World.RunFrame(1 / 60f, draw: () => Probe.Log.Add("draw"));
        host.StartRoutine(Body());
        hh.RunFrame();
        Assert.Equal(new[] { "x.Update2", "x.Late2", "draw", "x.Update3", "x.Late3", "end3", "x.OnDisable", "x.OnDestroy" }, Probe.Log);
    }

    [Fact]
    public void StopByHandle_EndsOnlyThatRoutine()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
        var hh = new HeadlessHost(world);
        var ra = host.StartRoutine(Count(() => a++));
        var rb = host.StartRoutine(Count(() => b++));
        hh.RunFrames(2);
        host.StopRoutine(ra);
        hh.RunFrames(2);
        Assert.True(ra.IsFinished);
        Assert.False(rb.IsFinished);
        // Both counters reach 1 when started and 3 after two frames. Only b goes on for two more,
        // to 5.
        Assert.Equal((3, 5), (a, b));
        Assert.Equal(1, host.RunningRoutineCount);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutines_DeactivatingAParentStopsThem()
    {
        var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var host = child.AddComponent<Host>();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var hh = new HeadlessHost(world);
        var routine = host.StartRoutine(Tick());
        // Disabling the behaviour alone does not stop its routine: one tick at the start and two
        // frames make 3.
        host.Enabled = false;
        hh.RunFrames(2);
        Assert.Equal(3, ticks);
        Assert.False(routine.IsFinished);

        // Unlike disabling, an inactive ancestor finishes the routine for good, so the count stays
        // at 3.
        parent.SetActive(false);
        hh.RunFrames(2);
        Assert.Equal(3, ticks);
        Assert.True(routine.IsFinished);

        // Starting on an inactive object is refused and hands back a finished routine.
        Assert.True(host.StartRoutine(Tick()).IsFinished);
    }

    [Fact]
    public void DestroyedComponentsAndObjectsAreNone_AndChildrenGoWithTheirParent()
    {
        var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        var host = parent.AddComponent<Host>();
        var hh = new HeadlessHost(world);
        hh.RunFrame();

        EngineObject.Destroy(host);
        // Asking twice for the same destroy must be harmless, and the component stays alive until
        // the frame runs.
        EngineObject.Destroy(host);
        Assert.True(host.IsAlive());
        hh.RunFrame();
        Assert.False(host.IsAlive());
        Assert.Null(parent.GetComponent<Host>());

        EngineObject.Destroy(parent);
        hh.RunFrame();
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Null(GameObject.Find("parent/child"));
        // The parent was the only root, so destroying it must leave the world empty.
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void DelayedDestroy_HappensAtTheEndOfTheFrameItsScaledTimeIsReached()
    {
        var world = new World();
        var go = new GameObject("timed");
        var host = new HeadlessHost(world, step: 0.1f);
        EngineObject.Destroy(go, 0.35f);
        // Two frames of 0.1 bring scaled time to 0.2. At half scale the next two add 0.05 each,
        // giving 0.3, short of 0.35. The fifth frame reaches it and the object goes.
        host.RunFrames(2);
        Time.TimeScale = 0.5f;
        host.RunFrames(2);
        Assert.True(go.IsAlive());
        host.RunFrame();
        Assert.False(go.IsAlive());
    }
}
