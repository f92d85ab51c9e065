/*
 * Pushes, pops and flushes screens through the screen manager and checks the order in which their
 * life cycle hooks run, along with the layer's counts and states. A push returns a result at once
 * and finishes over later frames; Shown takes that result and hands back the controller once the
 * screen is up. Hooks are collected in the static ScreenFixture.Log, so tests clear it after their
 * setup when only the later hooks matter. Conditions are mostly awaited with RunUntil and a frame
 * limit, so a stuck layer fails the test. The last test drives the view state machine alone,
 * without the manager.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

public class UIScreenManagerTests
{
    /// <summary>
    /// Without an id the hooks of all screens come back in the order they ran, which lets a test
    /// compare how two screens interleave.
    /// </summary>
    private static string[] Hooks(string? id = null)
        => ScreenFixture.Log.Where(l => !l.EndsWith(".Update") && (id is null || l.StartsWith(id + "."))).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LifeCycleRunsInOrderAndInputIsOnOnlyWhileActivated(bool animated)
    {
        var f = new ScreenFixture(animated);
        var controller = f.Shown(f.Push(0, "A"));
        Assert.Equal(new[] { "A.InitView", "A.InitRoutine", "A.WillBecomeVisible", "A.ActivationStart", "A.ActivationEnd+" }, Hooks());
        Assert.True(controller.View!.Visible);
        Assert.True(controller.Input);
        if (animated)
            Assert.Equal(1f, controller.View.GetComponent<CanvasGroup>()!.Alpha, 3);

        ScreenFixture.Log.Clear();
        f.Manager.PopScreen(0);
        // Kept in a local so that the wait below follows this very view, whatever the controller's
        // View property holds after the unload.
        var view = controller.View;
        Assert.True(f.Host.RunUntil(() => !view.IsAlive(), 100));
        Assert.Equal(new[] { "A.DeactivationStart", "A.DeactivationEnd", "A.DeInitView" }, Hooks());
        Assert.Null(f.Manager.PeekScreenFromLayer(0));
        Assert.False(f.Manager.HasScreen(0));
    }

    [Fact]
    public void TheAnimatorPacesTheStates()
    {
        var f = new ScreenFixture(animated: true);
        var result = f.Push(0, "A");
        var frames = 0;
        // The limit of 100 also serves the check below: a screen that never activates leaves
        // frames at 100, far outside the accepted range.
        while (!(result.IsDone && result.Data!.ViewState == UIScreenViewState.Activated) && frames < 100)
        {
            f.Host.RunFrame();
            frames++;
        }
        Assert.InRange(frames, 5, 10);   // load, init, then the 0.3 s show clip at 0.1 s a frame
    }

    [Fact]
    public void DeactivateDuringActivationFinishesActivatingFirst()
    {
        var f = new ScreenFixture();
        // The delay holds the screen between WillBecomeVisible and ActivationStart for a few
        // frames, so that Deactivate arrives in the middle of the activation.
        f.Manager.OnPushScreenCreatedScreen = (_, _, _, _, c) => ((TestController)c).VisibleDelayFrames = 5;
        var result = f.Push(0, "A");
        Assert.True(f.Host.RunUntil(() => Hooks().Contains("A.WillBecomeVisible"), 20));
        Assert.False(((TestController)result.Data!).Input);
        result.Data!.Deactivate();
        // Seven hooks are the two of the initialisation plus the five compared below. The count
        // makes sure that the whole run is logged before the slice is taken, since a state alone
        // does not tell how many hooks have run.
        Assert.True(f.Host.RunUntil(() => result.Data.ViewState == UIScreenViewState.Deactivated && Hooks().Length >= 7, 50));
        Assert.Equal(new[] { "A.WillBecomeVisible", "A.ActivationStart", "A.ActivationEnd+", "A.DeactivationStart", "A.DeactivationEnd" }, Hooks()[2..7]);
    }

    /// <summary>
    /// The two ids fail at different points, yet both must give the same message and never reach
    /// the created callback.
    /// </summary>
    [Theory]
    [InlineData("Nope")]   // no definition
    [InlineData("D")]      // the view's template can't be loaded
    public void AFailedPushFailsItsResultAndLeavesTheLayerUsable(string id)
    {
        var f = new ScreenFixture();
        var created = 0;
        f.Manager.OnPushScreenCreatedScreen = (_, _, _, _, _) => created++;
        var failed = f.Push(1, id);
        Assert.True(f.Host.RunUntil(() => failed.IsDone, 20));
        Assert.False(failed.DidSucceed);
        Assert.Equal("Wasn't able to load screen!", failed.ErrorMessage);
        Assert.Equal(0, created);
        f.Host.RunFrame();   // the layer sees the failed result at its next step
        Assert.False(f.Manager.GetLayerStack(1).HasRunningActions);
        Assert.True(f.Manager.CanLayerAct(1));

        // A push and a pop on the same layer show that the failure left no action behind to block
        // the queue.
        var next = f.Shown(f.Push(1, "B"));
        Assert.Same(next, f.Manager.PeekScreenFromLayer(1));
        f.Manager.PopScreen(1);
        f.Host.RunFrames(5);
        Assert.Equal(0, f.Manager.GetLayerStack(1).PendingUnloadCount);   // the layer went idle and unloaded it
    }

    [Fact]
    public void TwoPopsInOneFrameHideTheTwoTopScreensOneAfterTheOther()
    {
        var f = new ScreenFixture(animated: true);
        var a = f.Shown(f.Push(0, "A"));
        var b = f.Shown(f.Push(0, "B"));
        var c = f.Shown(f.Push(0, "C"));
        ScreenFixture.Log.Clear();
        f.Manager.PopScreen(0);
        f.Manager.PopScreen(0);
        // A on top is not enough, since the hides and their clean-up may still be running; the
        // layer must also be free to act.
        Assert.True(f.Host.RunUntil(() => f.Manager.PeekScreenFromLayer(0) == a && f.Manager.CanLayerAct(0) && !f.Manager.GetLayerStack(0).HasRunningActions, 100));
        f.Host.RunFrame();
        // The second pop takes B, not C again, and waits until C has hidden. Both views are torn
        // down only after both hides, because unloading waits for the layer to run out of actions.
        Assert.Equal(new[] { "C.DeactivationStart", "C.DeactivationEnd", "B.DeactivationStart", "B.DeactivationEnd", "C.DeInitView", "B.DeInitView" }, Hooks());
        Assert.Equal(UIScreenViewState.Activated, a.ViewState);
        Assert.False(b.View.IsAlive() || c.View.IsAlive());
    }

    [Fact]
    public void CanLayerActIsFalseOnlyInsideActivationsAndDeactivations()
    {
        var f = new ScreenFixture(animated: true);
        var result = f.Push(2, "A");
        // Loading does not block the layer; only the activation that follows does.
        Assert.True(f.Manager.CanLayerAct(2));   // still loading
        var seen = new List<bool>();
        while (!(result.IsDone && result.Data!.ViewState == UIScreenViewState.Activated))
        {
            f.Host.RunFrame();
            seen.Add(f.Manager.CanLayerAct(2));
        }
        Assert.Contains(false, seen);
        // The first frame is still part of the load, so the false values must come later, from the
        // activation.
        Assert.True(seen[0]);
        f.Host.RunFrame();
        Assert.True(f.Manager.CanLayerAct(2));
        f.Manager.PopScreen(2);
        // No frame has run since the pop, so the deactivation must block the layer from within the
        // PopScreen call itself.
        Assert.False(f.Manager.CanLayerAct(2));
    }

    [Fact]
    public void FlushAndPushHidesAndUnloadsTheLowerScreensThenTheTopThenShowsTheNewOne()
    {
        var f = new ScreenFixture(animated: true);
        f.Shown(f.Push(1, "A"));
        f.Shown(f.Push(1, "B"));
        f.Shown(f.Push(1, "C"));
        ScreenFixture.Log.Clear();
        var order = new List<string>();
        f.Manager.OnFlushLayerEnd = _ => order.Add("flush end");
        f.Manager.OnPushScreenStart = (_, _, _) => order.Add("push start");
        f.Manager.FlushAndPushScreen(1, "A");
        // Both callbacks fire inside the FlushAndPushScreen call, before any frame runs. The end
        // of the flush therefore means that its work is queued, not that the old screens are gone.
        Assert.Equal(new[] { "flush end", "push start" }, order);
        // The old C is an activated TestController too, so the state of the top screen alone would
        // match at once; waiting for the running actions to end rules that out.
        Assert.True(f.Host.RunUntil(() => f.Manager.PeekScreenFromLayer(1) is TestController { ViewState: UIScreenViewState.Activated }
            && !f.Manager.GetLayerStack(1).HasRunningActions, 200));
        var hooks = Hooks();
        // Finds the first match, which matters because the old and the new screen are both called
        // A. The log was cleared after the setup, so the first A.DeInitView is the old screen's
        // and the only A.ActivationStart is the new one's.
        int At(string hook) => Array.IndexOf(hooks, hook);
        // The two lower screens hide and go first, the top one stays up until then, the new one shows last.
        Assert.True(At("A.DeactivationEnd") < At("A.DeInitView") && At("B.DeactivationEnd") < At("B.DeInitView"));
        Assert.True(At("A.DeInitView") < At("C.DeactivationStart") && At("B.DeInitView") < At("C.DeactivationStart"));
        Assert.True(At("C.DeactivationEnd") < At("A.ActivationStart"));
        Assert.Equal(1, f.Manager.GetLayerStack(1).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScreenSetWhileThePreviousOneStillLoadsReplacesItInsteadOfLandingOnTopOfIt(bool animated)
    {
        var f = new ScreenFixture(animated);
        f.Shown(f.Push(1, "A"));
        var b = f.Push(1, "B");
        // B's view is still loading when C is set in its place.
        f.Manager.FlushAndPushScreen(1, "C");
        // The id is part of the pattern because A is already activated on this layer and would
        // otherwise match.
        Assert.True(f.Host.RunUntil(() => f.Manager.PeekScreenFromLayer(1) is TestController { Id: "C", ViewState: UIScreenViewState.Activated }
            && !f.Manager.GetLayerStack(1).HasRunningActions, 200));
        f.Host.RunFrame();

        Assert.Equal(1, f.Manager.GetLayerStack(1).Count);
        // B's load is not cancelled: it runs to its end and gives a view, which then has to be
        // torn down just like A's.
        Assert.Contains("B.DeInitView", Hooks());
        Assert.Contains("A.DeInitView", Hooks());
        // B was set aside before it ever showed.
        Assert.True(b.DidSucceed);
        Assert.DoesNotContain("B.ActivationStart", Hooks());
    }

    [Fact]
    public void UpdatesGoHighestLayerFirstAndTopScreenFirst()
    {
        var f = new ScreenFixture();
        f.Shown(f.Push(0, "A"));
        f.Shown(f.Push(0, "B"));
        f.Shown(f.Push(3, "C"));
        ScreenFixture.Log.Clear();
        // Called directly rather than through a host frame, so exactly one round is logged. Layer
        // 3 comes before layer 0, and within layer 0 the covered A is still updated, after B.
        f.Manager.Update(0.1f);
        Assert.Equal(new[] { "C.Update", "B.Update", "A.Update" }, ScreenFixture.Log);
    }

    [Fact]
    public void TransitionDataIsOnlyHandedOutAsItsOwnType()
    {
        var f = new ScreenFixture();
        var none = f.Shown(f.Push(0, "A"));
        var data = f.Shown(f.Push(0, "B", new Data { Number = 7 }));
        var other = f.Shown(f.Push(0, "C", new OtherData()));
        // Missing data and data of another type look the same to the caller: false and null. The
        // untyped UITransitionData property still gives the object in the second case.
        Assert.False(none.TryGetUITransitionData<Data>(out var a));
        Assert.Null(a);
        Assert.True(data.TryGetUITransitionData<Data>(out var b));
        Assert.Equal(7, b!.Number);
        Assert.False(other.TryGetUITransitionData<Data>(out var c));
        Assert.Null(c);
        Assert.Null(other.GetUITransitionData<Data>());
        Assert.IsType<OtherData>(other.UITransitionData);
        // The second call must be harmless: only one DeInitView entry may appear, in either of its
        // two spellings.
        other.Unload();
        other.Unload();
        Assert.Single(Hooks("C"), h => h == "C.DeInitView" || h == "C.DeInitView+");
    }

    [Fact]
    public void LayersAreStretchedContainersInIndexOrder()
    {
        var f = new ScreenFixture();
        Assert.Equal(new[] { "Layer0", "Layer1", "Layer2", "Layer3" }, f.Manager.LayerParents.Select(l => l.Name));
        var rect = (RectTransform)f.Manager.LayerParents[2].Transform;
        Assert.Equal(new Kyvo.Engine.Maths.Rect(0, 0, 1280, 720), rect.ScreenRect);
    }

    [Fact]
    public void APopRightAfterAPushRemovesTheScreenThatWasOnTop()
    {
        var f = new ScreenFixture();
        f.Shown(f.Push(0, "A"));
        ScreenFixture.Log.Clear();
        var b = f.Push(0, "B");
        // B is still loading and not yet on the stack, so the pop applies to A. B then lands on an
        // emptied layer, which gives the count of 1 below.
        f.Manager.PopScreen(0);
        Assert.True(f.Host.RunUntil(() => b.IsDone && b.Data!.ViewState == UIScreenViewState.Activated && !f.Manager.GetLayerStack(0).HasRunningActions, 100));
        f.Host.RunFrame();
        Assert.Same(b.Data, f.Manager.PeekScreenFromLayer(0));
        Assert.Equal(1, f.Manager.GetLayerStack(0).Count);
        Assert.Contains("A.DeInitView", Hooks());
        // A must have finished hiding before B starts to show, although B was asked for first.
        Assert.True(Array.IndexOf(Hooks(), "A.DeactivationEnd") < Array.IndexOf(Hooks(), "B.ActivationStart"));
    }

    [Fact]
    public void ALayerThatKeepsPoppedScreensUnloadsThemWhenTheNextPushActivates()
    {
        var f = new ScreenFixture();
        // With this set, running out of actions no longer unloads popped screens. A stays alive
        // and pending through the ten idle frames, until B arrives.
        f.Manager.LayerShouldKeepPopped(3, true);
        var a = f.Shown(f.Push(3, "A"));
        f.Manager.PopScreen(3);
        f.Host.RunFrames(10);
        Assert.Equal(1, f.Manager.GetLayerStack(3).PendingUnloadCount);
        Assert.True(a.View.IsAlive());
        var b = f.Push(3, "B");
        Assert.True(f.Host.RunUntil(() => b.IsDone && f.Manager.GetLayerStack(3).Count == 1, 20));
        Assert.Equal(0, f.Manager.GetLayerStack(3).PendingUnloadCount);
        Assert.Contains("A.DeInitView", Hooks());
    }

    [Fact]
    public void AFailedInitialisationStillPushesTheScreen()
    {
        var f = new ScreenFixture();
        // Unlike a failed load, which pushes nothing, a failed initialisation is tolerated and the
        // screen still reaches the top of its layer.
        f.Manager.OnPushScreenCreatedScreen = (_, _, _, _, c) => ((TestController)c).FailInit = true;
        var controller = f.Shown(f.Push(0, "A"));
        Assert.Same(controller, f.Manager.PeekScreenFromLayer(0));
    }

    [Fact]
    public void WithoutAnAnimatorEachStateTakesOneRoutineStep_ActivatingTwiceStartsOneChange()
    {
        // The state machine advances in routines, so it needs a world, a host to run frames and a
        // RoutineRunner, but no screen manager.
        var world = new World();
        var host = new Kyvo.Engine.Hosting.HeadlessHost(world);
        RoutineRunner.Create();
        host.RunFrame();
        var machine = new UIScreenViewStateMachine(null);
        Assert.Equal(UIScreenViewState.Deactivated, machine.State);
        var entered = new List<UIScreenViewState>();
        machine.StateEntered += entered.Add;
        machine.Activate();
        // The second call comes before any frame has run and must not start another change. The
        // three extra frames at the end would bring a repeated Activating into the list if it did.
        machine.Activate();
        // One frame enters Activating and the next enters Activated, since no animator holds
        // either state back.
        host.RunFrame();
        Assert.Equal(UIScreenViewState.Activating, machine.State);
        host.RunFrame();
        Assert.Equal(UIScreenViewState.Activated, machine.State);
        host.RunFrames(3);
        Assert.Equal(new[] { UIScreenViewState.Activating, UIScreenViewState.Activated }, entered);
    }
}
