/*
 * Takes one screen layer through pops, flushes and pushes spread over many frames, and checks that
 * it comes to rest and can act again. Every test builds an animated fixture, shows its screens,
 * acts on the layer, waits in RunUntilIdle and ends in AssertLayerStillWorks. The hook order is
 * read from the static ScreenFixture.Log, which also holds what the setup logged, so a test either
 * clears it or slices off the entries it does not want.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

/// <summary>Actions on one layer spread over time: each must leave the layer able to act again.</summary>
public class UIScreenLayerSequenceTests
{
    /// <summary>
    /// Update entries are dropped because their number depends on how many frames ran. The dot
    /// after the id keeps one id from matching another that merely starts with it.
    /// </summary>
    private static string[] Hooks(string id)
        => ScreenFixture.Log.Where(l => !l.EndsWith(".Update") && l.StartsWith(id + ".")).ToArray();

    /// <summary>
    /// Both conditions are needed: CanLayerAct is also true while a pushed screen is still loading,
    /// when an action is under way.
    /// </summary>
    private static bool Idle(ScreenFixture f, int layer)
        => f.Manager.CanLayerAct(layer) && !f.Manager.GetLayerStack(layer).HasRunningActions;

    /// <summary>
    /// One more frame runs after the layer first reports idle, so callers look at pending unloads
    /// and destroyed views only after that frame.
    /// </summary>
    private static void RunUntilIdle(ScreenFixture f, int layer)
    {
        Assert.True(f.Host.RunUntil(() => Idle(f, layer), 100), "the layer never went idle");
        f.Host.RunFrame();
    }

    /// <summary>The layer takes a push and a pop after whatever went before.</summary>
    private static void AssertLayerStillWorks(ScreenFixture f, int layer)
    {
        // May be null when the layer is empty; the last Same check then compares null with null
        // and still proves the layer went back to what it was.
        var below = f.Manager.PeekScreenFromLayer(layer);
        var next = f.Shown(f.Push(layer, "C"));
        Assert.Same(next, f.Manager.PeekScreenFromLayer(layer));
        f.Manager.PopScreen(layer);
        RunUntilIdle(f, layer);
        Assert.Same(below, f.Manager.PeekScreenFromLayer(layer));
        Assert.Equal(0, f.Manager.GetLayerStack(layer).PendingUnloadCount);
        Assert.False(next.View.IsAlive());
    }

    [Fact]
    public void PopWaitAndPopAgain_RemovesOneScreenEachTime()
    {
        var f = new ScreenFixture(animated: true);
        var a = f.Shown(f.Push(0, "A"));
        var b = f.Shown(f.Push(0, "B"));
        f.Manager.PopScreen(0);
        RunUntilIdle(f, 0);
        Assert.Same(a, f.Manager.PeekScreenFromLayer(0));
        Assert.False(b.View.IsAlive());

        f.Host.RunFrames(5);
        f.Manager.PopScreen(0);
        RunUntilIdle(f, 0);
        Assert.Null(f.Manager.PeekScreenFromLayer(0));
        Assert.False(a.View.IsAlive());
        AssertLayerStillWorks(f, 0);
    }

    [Fact]
    public void AFlushFinishesItsRemoval_AndTheLayerActsAgain()
    {
        var f = new ScreenFixture(animated: true);
        var a = f.Shown(f.Push(1, "A"));
        var b = f.Shown(f.Push(1, "B"));
        f.Manager.FlushLayer(1);
        RunUntilIdle(f, 1);
        Assert.Equal(0, f.Manager.GetLayerStack(1).Count);
        Assert.Equal(0, f.Manager.GetLayerStack(1).PendingUnloadCount);
        Assert.False(a.View.IsAlive() || b.View.IsAlive());
        // The earlier entries come from showing B, so only the last three belong to the flush.
        Assert.Equal(["B.DeactivationStart", "B.DeactivationEnd", "B.DeInitView"], Hooks("B")[^3..]);
        AssertLayerStillWorks(f, 1);
    }

    [Fact]
    public void BackWhileAScreenIsStillActivating_LetsItFinishShowingThenHidesIt()
    {
        var f = new ScreenFixture(animated: true);
        var a = f.Shown(f.Push(0, "A"));
        ScreenFixture.Log.Clear();
        var b = f.Push(0, "B");
        Assert.True(f.Host.RunUntil(() => b.IsDone && b.Data!.ViewState == UIScreenViewState.Activating, 50));
        f.Manager.PopScreen(0);
        RunUntilIdle(f, 0);
        // The slice skips B.InitView and B.InitRoutine, which come before the screen becomes
        // visible.
        Assert.Equal(["B.WillBecomeVisible", "B.ActivationStart", "B.ActivationEnd+", "B.DeactivationStart", "B.DeactivationEnd", "B.DeInitView"], Hooks("B")[2..]);
        Assert.Same(a, f.Manager.PeekScreenFromLayer(0));
        Assert.Equal(UIScreenViewState.Activated, a.ViewState);
        AssertLayerStillWorks(f, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATopViewDestroyedFromOutsideWhileItHides_EndsOnlyItsOwnTransition(bool flush)
    {
        var f = new ScreenFixture(animated: true);
        var a = f.Shown(f.Push(2, "A"));
        var b = f.Shown(f.Push(2, "B"));
        if (flush)
            f.Manager.FlushLayer(2);
        else
            f.Manager.PopScreen(2);
        // One frame passes first, so the hide is already under way when the view disappears.
        f.Host.RunFrame();
        EngineObject.Destroy(b.View!.GameObject);
        RunUntilIdle(f, 2);
        // A flush takes both screens; a pop takes only B, so A must remain and be on top.
        Assert.Equal(flush ? 0 : 1, f.Manager.GetLayerStack(2).Count);
        if (!flush)
            Assert.Same(a, f.Manager.PeekScreenFromLayer(2));
        AssertLayerStillWorks(f, 2);
    }
}
