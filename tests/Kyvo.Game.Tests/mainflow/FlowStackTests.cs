/*
 * Drives a meta-state context against a real screen manager to check its flow stack, the list of
 * return points that going back consumes. Each transition made with a caller records that caller's
 * id with the action that undoes the move, and the tests compare the resulting stack as text.
 * Screens come from a code loader, and frames are run by hand until a transition settles. The last
 * test puts a portal listener on the same context and counts its pushes in the trace log.
 */
using Kyvo.Game.Tests.core.screens;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class FlowStackTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new(new ScreenFixture.CodeLoader(animated: true));
    private readonly TestContext _context = new();

    public FlowStackTests()
    {
        // Registers each id that the tests move to through the manager, so it can resolve them
        // without view files of their own being named here.
        _ui.Manager.Definition!.AddUIScreenDefinitions(new[] { "A", "B", "C", "HOME", "CALLER", "CONNECT_VELMORA" }.Select(id => new UIScreenDefinition(id, "Views/" + id)).ToArray());
        _context.ContextVars = new QuasmirSharedMetastateContextVars { ScreenManager = _ui.Manager };
    }

    public void Dispose() => _ui.Dispose();

    private sealed class TestContext : QuasmirMetaStateContext;

    /// <summary>
    /// FlowStack enumerates from the newest entry, so reversing it lists the oldest first: "A
    /// SetScreen" before "CALLER SetScreen".
    /// </summary>
    private string[] Stack() => _context.FlowStack.Reverse().Select(e => $"{e.Identifier} {e.BackAction}").ToArray();

    /// <summary>
    /// Makes a transition and runs until it is finished. Without a caller no return point is
    /// recorded, which lets a test open its first screen and still have an empty stack.
    /// </summary>
    private TestController Settle(UIActions action, string id, TestController? caller = null)
    {
        // Being on top is not enough: the controller must also be activated and the manager ready
        // for another action, or the next transition in the test could be dropped.
        _context.TransitionScreen(caller, action, id, null);
        Assert.True(_ui.Shell.Host.RunUntil(() => _ui.Manager.CanDoAction(UIActions.SetScreen) && _ui.Manager.GetCurrentTopScreen() is TestController t && t.Id == id
            && t.ViewState == UIScreenViewState.Activated, 100));
        return (TestController)_ui.Manager.GetCurrentTopScreen()!;
    }

    [Fact]
    public void Setting_a_screen_drops_the_modal_return_points_above_the_last_set()
    {
        var caller = Settle(UIActions.SetScreen, "CALLER");
        _context.AddToFlowStack(new QuasmirFlowTransitionData("A", null, UIActions.SetScreen));
        _context.AddToFlowStack(new QuasmirFlowTransitionData("B", null, UIActions.PopModal));
        _context.AddToFlowStack(new QuasmirFlowTransitionData("C", null, UIActions.PopModal));
        // Drops C and B, whose back action is PopModal, stops at A, then adds the caller: the
        // modals they would close do not outlive a newly set screen.
        Settle(UIActions.SetScreen, "HOME", caller);
        Assert.Equal(["A SetScreen", "CALLER SetScreen"], Stack());

        _context.ClearFlowStack();
        // Here no SetScreen entry lies beneath the modal one, so the whole stack goes and only the
        // new caller remains.
        _context.AddToFlowStack(new QuasmirFlowTransitionData("B", null, UIActions.PopModal));
        var home = (TestController)_ui.Manager.GetCurrentScreen()!;
        Settle(UIActions.SetScreen, "A", home);
        Assert.Equal(["HOME SetScreen"], Stack());
    }

    [Fact]
    public void Back_after_a_modal_push_closes_the_modal_and_back_on_an_empty_stack_only_raises_the_event()
    {
        var x = Settle(UIActions.SetScreen, "A");
        Settle(UIActions.PushModal, "B", x);
        // The return point names the screen beneath, and its action is the opposite of the push.
        Assert.Equal(["A PopModal"], Stack());
        var backs = 0;
        _context.BackOutScreenEvent += () => backs++;
        _context.BackOutScreen();
        Assert.True(_ui.Shell.Host.RunUntil(() => !_ui.Manager.HasModals(), 100));
        Assert.Same(x, _ui.Manager.GetCurrentScreen());
        // The stack is empty by now, so this call changes no screen, yet the event is still raised
        // and the count reaches 2.
        _context.BackOutScreen();
        Assert.Equal(2, backs);
        Assert.Empty(Stack());
    }

    [Fact]
    public void Reducing_to_a_screen_not_on_the_stack_empties_it_and_to_one_on_it_stops_below_it()
    {
        foreach (var id in new[] { "A", "HOME", "B", "C" })
            _context.AddToFlowStack(new QuasmirFlowTransitionData(id, null, UIActions.SetScreen));
        // Pops C, B and then HOME itself, leaving A. The second call looks for HOME again, does
        // not find it, and so pops A as well.
        _context.ReduceFlowStackUntil(ScreenEnums.HOME);
        Assert.Equal(["A SetScreen"], Stack());
        _context.ReduceFlowStackUntil("HOME");
        Assert.Empty(Stack());
    }

    [Fact]
    public void A_change_while_a_modal_is_being_pushed_is_dropped_without_an_event()
    {
        var a = Settle(UIActions.SetScreen, "A");
        var events = 0;
        _context.TransitionScreenEvent += () => events++;
        _context.TransitionScreen(a, UIActions.PushModal, "B", null);
        // Stops in the middle of the push, at the first frame where the manager refuses another
        // modal. The SetScreen that follows must arrive in that window.
        _ui.Shell.Host.RunUntil(() => !_ui.Manager.CanDoAction(UIActions.PushModal), 50);
        _context.TransitionScreen(a, UIActions.SetScreen, "C", null);
        Assert.Equal(1, events);
        Assert.Equal(["A PopModal"], Stack());
    }

    [Fact]
    public void The_portal_listener_pushes_one_connect_modal_until_a_modal_has_come_and_gone()
    {
        var connected = false;
        var listener = new QuasmirPortalDisconnectListener(_context, _ui.Manager, null, () => connected);
        Settle(UIActions.SetScreen, "A");
        // Scanning has not been enabled yet, so this update must push nothing even though the
        // portal reads as not connected.
        listener.Update();
        Assert.DoesNotContain(_ui.Shell.TraceLog.OfKind("screen"), r => (string?)r["id"] == "CONNECT_VELMORA");
        listener.EnablePortalDisconnectScanning = true;
        // Updates on 40 frames in a row while still disconnected, both during the push and after
        // it; a listener that did not remember its own modal would push again.
        for (var i = 0; i < 40; i++)
        {
            listener.Update();
            _ui.Shell.Host.RunFrame();
        }
        Assert.Single(_ui.Shell.TraceLog.OfKind("screen"), r => (string?)r["id"] == "CONNECT_VELMORA" && (string?)r["action"] == "push");
        Assert.Equal(["A PopModal"], Stack());
        _context.BackOutScreen();
        Assert.True(_ui.Shell.Host.RunUntil(() => !_ui.Manager.HasModals() && _ui.Manager.CanDoAction(UIActions.PushModal), 100));
        // The modal has been closed, so one update is enough for a second push, which is in the
        // trace before another frame runs.
        listener.Update();
        Assert.Equal(2, _ui.Shell.TraceLog.OfKind("screen").Count(r => (string?)r["id"] == "CONNECT_VELMORA" && (string?)r["action"] == "push"));
    }
}
