/*
 * Drives the screen manager of a simulated game UI through screen and modal transitions, and
 * checks which actions it accepts, in what order its layers change and when touches are blocked.
 * Each test gets its own MainGameUIWorld with an animated loader, and the constructor registers
 * four screen ids before a transition names one. A test starts a transition, runs frames on the
 * shell's host until a state or result is reached, then reads the manager, a canvas group or the
 * trace log.
 */
using Kyvo.Game.Tests.core.screens;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class QuasmirUIScreenManagerTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new(new ScreenFixture.CodeLoader(animated: true));

    public QuasmirUIScreenManagerTests()
        => _ui.Manager.Definition!.AddUIScreenDefinitions(new[] { "A", "B", "M", "BAR" }.Select(id => new UIScreenDefinition(id, "Views/" + id)).ToArray());

    public void Dispose() => _ui.Dispose();

    private QuasmirUIScreenManager Manager => _ui.Manager;

    /// <summary>
    /// Waits for two things, because a result can hold a controller whose view is still activating.
    /// IsDone is tested first, so Data is cast only once the result has finished. The extra frame
    /// lets work that follows the state change run before the caller asserts.
    /// </summary>
    private TestController Up(UIActions action, string id)
    {
        var result = new AsyncRequestResult<IUIScreenController>();
        Manager.TransitionScreen(action, id, null, result);
        Assert.True(_ui.Shell.Host.RunUntil(() => result.IsDone && ((TestController)result.Data!).ViewState == UIScreenViewState.Activated, 100));
        _ui.Shell.Host.RunFrame();
        return (TestController)result.Data!;
    }

    /// <summary>
    /// The manager here is a bare one rather than the world's, so its start-up has not run. An
    /// answer of true means that the action is not refused, not that it would show something.
    /// </summary>
    [Theory]
    [InlineData(UIActions.SetScreen, false)]
    [InlineData(UIActions.PushModal, false)]
    [InlineData(UIActions.PopModal, false)]
    [InlineData(UIActions.PushScreen, true)]
    [InlineData(UIActions.PopScreen, true)]
    [InlineData(UIActions.PopAndPushModal, true)]
    public void Before_start_up_only_the_actions_that_need_a_layer_are_refused(UIActions action, bool allowed)
        => Assert.Equal(allowed, new QuasmirUIScreenManager().CanDoAction(action));

    [Fact]
    public void The_current_screen_is_empty_until_a_screen_is_set_then_names_the_top_modal()
    {
        Assert.Equal("", Manager.CurrentSetScreen());
        Up(UIActions.SetScreen, "A");
        Assert.Equal("A", Manager.CurrentSetScreen());
        Up(UIActions.PushModal, "M");
        Assert.Equal("M", Manager.CurrentSetScreen());
        Assert.True(Manager.HasModals());
    }

    [Fact]
    public void While_a_screen_activates_only_modal_actions_may_start_and_touches_are_blocked()
    {
        Manager.TransitionScreen(UIActions.SetScreen, "A", null);
        // The current screen can still be null in the first frames, hence the null-conditional
        // read. The wait stops at Activating, which the animation keeps up long enough to be
        // inspected.
        Assert.True(_ui.Shell.Host.RunUntil(() => Manager.GetCurrentScreen()?.ViewState == UIScreenViewState.Activating, 100));
        _ui.Shell.Host.RunFrame();
        Assert.False(Manager.CanDoAction(UIActions.SetScreen));
        Assert.True(Manager.CanDoAction(UIActions.PushModal));
        Assert.True(Manager.CanDoAction(UIActions.PopScreen));
        Assert.False(_ui.ViewManager.ScreensContainer!.GetComponent<Kyvo.Engine.UI.CanvasGroup>()!.BlocksRaycasts);
        Assert.True(_ui.Shell.Host.RunUntil(() => Manager.CanDoAction(UIActions.SetScreen), 100));
        _ui.Shell.Host.RunFrame();
        Assert.True(_ui.ViewManager.ScreensContainer!.GetComponent<Kyvo.Engine.UI.CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void Setting_a_screen_over_a_modal_removes_the_modal_too()
    {
        Up(UIActions.SetScreen, "A");
        Up(UIActions.PushModal, "M");
        var b = Up(UIActions.SetScreen, "B");
        Assert.True(_ui.Shell.Host.RunUntil(() => !Manager.HasModals(), 100));
        Assert.Same(b, Manager.GetCurrentTopScreen());
        var layers = _ui.Shell.TraceLog.OfKind("screen").Select(r => $"{r["layer"]} {r["action"]} {r["id"]}").ToArray();
        // Each entry is layer, action and id; a flush has no id, which leaves the trailing space.
        // The first two come from start-up. Each SetScreen flushes layer 3, where modals go, then
        // layer 1, and then pushes on layer 1, so setting B clears M before A.
        Assert.Equal(["0 push UIBACKGROUND", "4 push TOP_BAR", "3 flush ", "1 flush ", "1 push A", "3 push M", "3 flush ", "1 flush ", "1 push B"], layers);
    }

    [Fact]
    public void A_screen_action_turns_the_top_bar_input_off_and_a_modal_pop_turns_it_back_on()
    {
        var pushed = new AsyncRequestResult<IUIScreenController>();
        Manager.LayeredManager!.PushScreen(QuasmirUIScreenManager.TopBarLayer, "BAR", null, pushed);
        Assert.True(_ui.Shell.Host.RunUntil(() => pushed.IsDone && pushed.Data!.ViewState == UIScreenViewState.Activated, 100));
        var bar = (TestController)pushed.Data!;
        Manager.TopBarController = bar;
        Manager.TransitionScreen(UIActions.PushScreen, "A", null);
        Assert.False(bar.Input);
        // No frame has run since the call, so there is no current screen yet: the bar's input went
        // off inside TransitionScreen itself. The PopModal below turns it on again although this
        // test pushed no modal.
        Assert.Null(Manager.GetCurrentScreen());
        Manager.TransitionScreen(UIActions.PopModal, "", null);
        Assert.True(bar.Input);
    }

    [Theory]
    [InlineData(UIActions.End)]
    [InlineData((UIActions)42)]
    public void An_action_that_is_no_screen_action_is_an_argument_error(UIActions action)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Manager.TransitionScreen(action, "A", null));
}
