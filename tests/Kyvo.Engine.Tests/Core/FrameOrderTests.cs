using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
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
        var handle = host.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, steps);
        hh.RunFrame();
        hh.RunFrame();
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
        Assert.True(go.IsAlive());
        host.RunFrame();
        Assert.False(go.IsAlive());
        Assert.Contains("x.OnDestroy", Probe.Log);
    }
}
