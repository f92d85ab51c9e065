/*
 * Checks the active flag and the callbacks that depend on it. Two tests read ActiveInHierarchy
 * after moves, switches, destroys and copies. The third runs Probe behaviours on a headless host:
 * the probes write their id, callback and frame number to one shared list, while a driver's update
 * hook wakes the others at chosen frames. Every test makes its World first, since the objects
 * created afterwards are not told which world they belong to.
 */
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

/// <summary>The active-in-hierarchy state as activation, re-parenting and destroy change it, and the Starts of behaviours that wake late.</summary>
public class ActivationTests
{
    /// <summary>
    /// Writes the log line before calling the hook, so whatever a hook sets off appears after its
    /// cause. Log must be set before the first frame runs, because Start uses it unchecked.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        public Action? OnStart;
        public Action? OnUpdate;
        protected override void Start()
        {
            Log.Add($"{Id}.Start{Time.FrameCount}");
            OnStart?.Invoke();
        }

        protected override void Update()
        {
            Log.Add($"{Id}.Update{Time.FrameCount}");
            OnUpdate?.Invoke();
        }
    }

    // A: active root; B: inactive root; the child (with a grandchild) moves from A to the target.
    [Theory]
    [InlineData("A", true, true, true)]
    [InlineData("B", true, false, false)]
    [InlineData("none", true, true, true)]
    [InlineData("A", false, false, false)]
    [InlineData("none", false, false, false)]
    public void ReParenting_CarriesTheActiveStateDownTheMovedBranch(string target, bool childActive, bool childExpected, bool grandchildExpected)
    {
        _ = new World();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.SetActive(false);
        var child = new GameObject("Child");
        var grandchild = new GameObject("Grandchild");
        // The branch starts under the inactive root, so the grandchild is inactive whatever the
        // child's own flag says. The move to A then has to bring it back if that flag allows.
        child.Transform.SetParent(b.Transform);
        grandchild.Transform.SetParent(child.Transform);
        child.SetActive(childActive);
        Assert.False(grandchild.ActiveInHierarchy);
        child.Transform.SetParent(a.Transform);
        // "none" passes null, which makes the child a root whose state rests on its own flag
        // alone.
        child.Transform.SetParent(target switch { "A" => a.Transform, "B" => b.Transform, _ => null });
        Assert.Equal(childExpected, child.ActiveInHierarchy);
        Assert.Equal(grandchildExpected, grandchild.ActiveInHierarchy);

        // Switching the branch's top off and on again reaches the bottom either way.
        var top = child.Transform.Root.GameObject;
        top.SetActive(false);
        Assert.False(grandchild.ActiveInHierarchy);
        top.SetActive(true);
        // If the child is itself the top, SetActive(true) has just set its own flag, so the
        // grandchild is active. Otherwise the child's flag still decides: the row "A", false stays
        // inactive, while "B", true turns active now that B is on.
        Assert.Equal(ReferenceEquals(top, child) || childActive, grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedObjectAndItsChildrenAreInactive_ACopyOfAnInactiveObjectStaysInactive()
    {
        var world = new World();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        EngineObject.Destroy(parent);
        // Destroy takes effect in the course of a frame, so the flags are read after one has run.
        new HeadlessHost(world).RunFrame();
        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);

        var original = new GameObject("Original");
        new GameObject("Inner").Transform.SetParent(original.Transform);
        original.SetActive(false);
        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        // Inner was never switched off itself, so turning on the copied parent is enough to make
        // its copy active.
        copy.SetActive(true);
        Assert.True(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void BehavioursThatWakeLate_StartOnceBeforeTheirFirstUpdate()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var log = new List<string>();
        Probe Make(string id, bool active, Transform? parent = null)
        {
            var go = new GameObject(id);
            if (parent is not null)
                go.Transform.SetParent(parent);
            // Parent and flag are set before the component is added, so a probe meant to wake late
            // is never active in between.
            go.SetActive(active);
            var probe = go.AddComponent<Probe>();
            probe.Log = log;
            probe.Id = id;
            return probe;
        }
        var late = Make("late", active: false);
        var bySibling = Make("bySibling", active: false);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        // Its own flag is on and only the hidden parent holds it back, so re-parenting alone must
        // wake it.
        var moved = Make("moved", active: true, hidden.Transform);
        var flicker = Make("flicker", active: false);
        var driver = Make("driver", active: true);
        driver.OnUpdate = () =>
        {
            // The driver updates last, after the frame's Start pass. A behaviour woken here in
            // frame 2 therefore starts in frame 3, and those woken in frame 3 start in frame 4.
            switch (Time.FrameCount)
            {
                case 2:
                    late.GameObject.SetActive(true);
                    break;
                case 3:
                    moved.Transform.SetParent(null);
                    // Switched on and off before any Start pass, then on for good.
                    flicker.GameObject.SetActive(true);
                    flicker.GameObject.SetActive(false);
                    flicker.GameObject.SetActive(true);
                    break;
            }
        };
        // A Start that wakes another behaviour: that one starts in the same pass.
        late.OnStart = () => bySibling.GameObject.SetActive(true);
        // The fifth frame shows updates alone, which proves that no behaviour starts twice.
        host.RunFrames(5);

        // Updates run in creation order, the driver last.
        Assert.Equal(["driver.Start1", "driver.Update1", "driver.Update2", "late.Start3", "bySibling.Start3", "late.Update3", "bySibling.Update3", "driver.Update3",
            "moved.Start4", "flicker.Start4", "late.Update4", "bySibling.Update4", "moved.Update4", "flicker.Update4", "driver.Update4",
            "late.Update5", "bySibling.Update5", "moved.Update5", "flicker.Update5", "driver.Update5"], log);
    }
}
