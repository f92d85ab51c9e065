/*
 * Exercises SceneManager on a World whose scenes are registered in code and stepped by a
 * HeadlessHost. Asking for a load or unload only queues it; running a frame carries it out, so the
 * tests ask, run frames and then check. Waker writes Awake and Start into a static log, which
 * shows the order of events across scenes. NewWorld replaces that log, so it has to run before a
 * test makes its Wakers.
 */
using System.Collections;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Waker : Behaviour
    {
        public static List<string> Log = new();
        /// <summary>
        /// Records the active scene and not the object's own, so a Waker in an additively loaded
        /// scene logs the scene that was active at the time.
        /// </summary>
        protected override void Awake() => Log.Add($"{Name}.Awake in {SceneManager.GetActiveScene().Name}");
        protected override void Start() => Log.Add($"{Name}.Start");
    }

    private sealed class Spawner : Behaviour;

    private static (World World, HeadlessHost Host) NewWorld()
    {
        var world = new World();
        Waker.Log = new();
        // Each scene builds one object named after it, so loading "A" makes "A1" with a Waker on
        // it.
        foreach (var name in new[] { "A", "B", "C" })
            world.Scenes.Code.Register(name, _ => new GameObject(name + "1").AddComponent<Waker>());
        return (world, new HeadlessHost(world));
    }

    [Fact]
    public void LoadsHappenAtTheEndOfTheFrame_SingleReplaces_AdditiveAdds()
    {
        var (world, host) = NewWorld();
        host.RunFrame();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);

        var load = SceneManager.LoadSceneAsync("A");
        Assert.Null(SceneManager.GetSceneByName("A"));
        // The draw callback runs inside the frame and still finds no "A", which places the load
        // after drawing.
        world.RunFrame(1 / 60f, draw: () => Assert.Null(SceneManager.GetSceneByName("A")));
        Assert.True(load.IsDone);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);

        // Adding B leaves A active; B becomes active through SetActiveScene alone, and unloading
        // it hands that role back to A.
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        host.RunFrame();
        Assert.Equal(new[] { "A", "B" }, world.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!));

        var unload = SceneManager.UnloadSceneAsync("B");
        host.RunFrame();
        Assert.True(unload.IsDone);
        Assert.Null(GameObject.Find("B1"));
        Assert.Equal("A", SceneManager.GetActiveScene().Name);

        SceneManager.LoadScene("C");
        // The first frame loads C and wakes C1 at its end; C1.Start needs the second.
        host.RunFrames(2);
        Assert.Equal(new[] { "C" }, world.Scenes.Loaded.Select(s => s.Name));
        Assert.Null(GameObject.Find("A1"));
        Assert.True(kept.IsAlive());
        // "B1.Awake in A" is right: B was added while A was still active.
        Assert.Equal(new[] { "A1.Awake in A", "A1.Start", "B1.Awake in A", "B1.Start", "C1.Awake in C", "C1.Start" }, Waker.Log);
    }

    [Fact]
    public void ALoadsCompletion_RunsOnceForHandlersAddedBefore_AndAtOnceForOnesAddedAfter()
    {
        var (_, host) = NewWorld();
        host.RunFrame();
        var calls = new List<string>();
        var load = SceneManager.LoadSceneAsync("A");
        load.Completed += op => calls.Add($"early {op.IsDone}");
        host.RunFrame();
        Assert.Equal(new[] { "early True" }, calls);
        // The load is already done, so adding the handler calls it on the spot, before another
        // frame runs.
        load.Completed += op => calls.Add($"late {op.IsDone} {op.Scene?.Name}");
        Assert.Equal(new[] { "early True", "late True A" }, calls);
        // Further frames must not raise the completion again, so the count stays at two.
        host.RunFrames(2);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void AnUnknownScene_FailsItsLoadWithAnError_AndLeavesTheScenesAlone()
    {
        var (world, host) = NewWorld();
        SceneManager.LoadScene("A");
        host.RunFrame();
        var load = SceneManager.LoadSceneAsync("Nowhere");
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal("Scene 'Nowhere' couldn't be loaded: no scene of that name exists.", load.Error);
        Assert.Equal(new[] { "A" }, world.Scenes.Loaded.Select(s => s.Name));
        // Refused unloads follow the same path as failed loads: the operation finishes after a
        // frame and carries its error, and nothing is thrown.
        Assert.Equal("Scene 'X' is not loaded.", Finish(host, SceneManager.UnloadSceneAsync("X")).Error);
        Assert.Equal("Scene 'A' can't be unloaded: it is the only loaded scene.", Finish(host, SceneManager.UnloadSceneAsync("A")).Error);
        Assert.True(SceneManager.GetActiveScene().IsLoaded);
    }

    [Fact]
    public void ARoutineAwaitingALoad_GoesOnAfterTheSceneExists()
    {
        var (_, host) = NewWorld();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        GameObject.DontDestroyOnLoad(spawner);
        var log = new List<string>();
        IEnumerator Body()
        {
            var op = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
            yield return op;
            log.Add($"{Time.FrameCount}: {op.Scene!.Name} loaded={op.Scene.IsLoaded} A1={GameObject.Find("A1") is not null}");
        }
        host.RunFrame();
        spawner.StartRoutine(Body());
        host.RunFrames(3);
        // Asked between frames 1 and 2, loaded at the end of frame 2, seen by the routine in frame 3.
        Assert.Equal(new[] { "3: A loaded=True A1=True" }, log);
    }

    [Fact]
    public void InstantiateWhileASceneIsBuilt_PutsTheCopyInThatScene()
    {
        var world = new World();
        var template = new GameObject("template");
        // The scene is added without becoming active, so the copy must follow the scene being
        // built and not the active one.
        world.Scenes.Code.Register("Built", _ => EngineObject.Instantiate(template));
        SceneManager.LoadScene("Built", LoadSceneMode.Additive);
        new HeadlessHost(world).RunFrame();
        var copy = GameObject.Find("template(Clone)")!;
        Assert.Equal("Built", copy.Scene.Name);
    }

    [Fact]
    public void AnObjectSwitchedOnWhileAnotherSceneIsBuilt_WakesAtOnce()
    {
        var (world, host) = NewWorld();
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Waker>();
        world.Scenes.Code.Register("Switch", _ =>
        {
            // Awake has to run inside SetActive. The check on the next line sits in the builder
            // itself, so a wake put off until the build ends would find an empty log.
            sleeper.SetActive(true);
            Assert.Equal(new[] { "sleeper.Awake in Untitled" }, Waker.Log);
        });
        SceneManager.LoadScene("Switch", LoadSceneMode.Additive);
        host.RunFrames(2);
        Assert.Equal(new[] { "sleeper.Awake in Untitled", "sleeper.Start" }, Waker.Log);
    }

    /// <summary>
    /// Runs the single frame that a queued operation needs, so its error can be read at once.
    /// </summary>
    private static SceneLoadOperation Finish(HeadlessHost host, SceneLoadOperation op)
    {
        host.RunFrame();
        return op;
    }
}
