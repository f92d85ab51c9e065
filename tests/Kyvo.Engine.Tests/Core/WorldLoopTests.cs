/*
 * Records the callbacks a behaviour receives and compares the whole sequence after each change.
 * Running supplies a host and a probe that has already been through its first frame, with the log
 * cleared, so the tests see only what their own steps cause. A plain Destroy takes effect at the
 * end of the next frame, DestroyImmediate within the call.
 */
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

/// <summary>What the frame loop calls on behaviours as they are switched off and on, or lose a component.</summary>
public class WorldLoopTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Log { get; } = new();
        protected override void Start() => Log.Add("Start");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("Late");
        protected override void FixedUpdate() => Log.Add("Fixed");
        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    private static (HeadlessHost Host, Probe Probe) Running()
    {
        var host = new HeadlessHost(new World(), 0.02f);
        var probe = new GameObject("P").AddComponent<Probe>();
        // Set after the world is made, since Time is reached statically. Frame and fixed step are
        // both 0.02, which gives one FixedUpdate in each frame the tests check.
        Time.FixedDeltaTime = 0.02f;
        host.RunFrame();
        probe.Log.Clear();
        return (host, probe);
    }

    [Fact]
    public void TogglingEnabled_CallsOnDisableAndOnEnableOnce_AndNoFrameCallReachesTheDisabledBehaviour()
    {
        var (host, probe) = Running();
        probe.Enabled = false;
        // Setting the same value again must not log a second OnDisable.
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(["OnDisable"], probe.Log);

        probe.Log.Clear();
        probe.Enabled = true;
        probe.Enabled = true;
        host.RunFrame();
        // Start is absent because it already ran in the first frame.
        Assert.Equal(["OnEnable", "Fixed", "Update", "Late"], probe.Log);
    }

    [Fact]
    public void ABehaviourAddedDisabled_StartsOnlyOnceEnabled()
    {
        var (host, _) = Running();
        var go = new GameObject("Q");
        // Inactive while the component is added, so OnEnable waits for SetActive(true). Disabling
        // it right after that, before any frame has run, leaves Start still owed.
        go.SetActive(false);
        var late = go.AddComponent<Probe>();
        go.SetActive(true);
        late.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["OnEnable", "OnDisable"], late.Log);

        late.Log.Clear();
        late.Enabled = true;
        host.RunFrame();
        // Fixed is filtered out, so its place relative to Start is not tested.
        Assert.Equal(["OnEnable", "Start", "Update", "Late"], late.Log.Where(e => e != "Fixed"));
    }

    [Fact]
    public void DestroyingOneComponent_EndsOnlyThatOne()
    {
        var (host, probe) = Running();
        var other = probe.GameObject.AddComponent<Probe>();
        host.RunFrame();
        probe.Log.Clear();
        other.Log.Clear();

        EngineObject.Destroy(probe);
        // Destroy only marks the component. It still gets a full frame of calls, and OnDisable and
        // OnDestroy follow at the end of it.
        Assert.Empty(probe.Log);
        host.RunFrame();
        Assert.Equal(["Fixed", "Update", "Late", "OnDisable", "OnDestroy"], probe.Log);
        Assert.Equal(["Fixed", "Update", "Late"], other.Log);

        probe.Log.Clear();
        other.Log.Clear();
        host.RunFrame();
        Assert.Empty(probe.Log);
        Assert.Equal(["Fixed", "Update", "Late"], other.Log);
        Assert.True(other.GameObject.IsAlive());
        Assert.Same(other, other.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void DestroyingATreeAtOnce_EndsItWithinTheCall_AndTheFrameEndLeavesItAlone()
    {
        var (host, probe) = Running();
        var parent = new GameObject("Parent");
        probe.GameObject.Transform.SetParent(parent.Transform);
        var root = new GameObject("Root");
        parent.Transform.SetParent(root.Transform);
        // Queued first on purpose: the immediate destruction below then overlaps with a pending
        // one, and the frame end must not send OnDisable and OnDestroy again.
        EngineObject.Destroy(parent);

        EngineObject.DestroyImmediate(parent);
        Assert.Equal(["OnDisable", "OnDestroy"], probe.Log);
        Assert.True(parent.IsDestroyed && probe.GameObject.IsDestroyed);
        // The destroyed parent must also be detached from the root, which itself lives on.
        Assert.Equal(0, root.Transform.ChildCount);
        host.RunFrame();
        Assert.Equal(["OnDisable", "OnDestroy"], probe.Log);
    }
}
