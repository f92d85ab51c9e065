/*
 * Checks runs of screens: a controller works through a stack of next screens, while the context's
 * flow stack remembers the callers that a back action returns to. The constructor registers four
 * screens, publishes a context manager in a static of ApplicationBehaviour and waits until the
 * Frontend context is entered, all of which must precede the first screen. Tests move with
 * StartSequence, SequencedTransition, BackOutScreen or plain transitions, wait in Shown for the
 * next controller, and compare the recorded callers through Stack.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class ScreenSequenceTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new(new SequenceLoader());
    private readonly FlowContext _context = new();

    public ScreenSequenceTests()
    {
        _ui.Manager.Definition!.AddUIScreenDefinitions(new[] { "HOME", "RACE", "SHOP", "SETTINGS" }.Select(id => new UIScreenDefinition(id, "Seq/" + id)).ToArray());
        var contexts = new QuasmirMetaStateContextManager([new(MetaStateContextType.Frontend, _context, new QuasmirInfo())],
            new QuasmirSharedMetastateContextVars { ScreenManager = _ui.Manager });
        ApplicationBehaviour.QuasmirMetaStateManager = contexts;
        var entered = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Frontend, null, entered);
        // Entering is asynchronous, so the constructor waits for it; the tests then transition
        // through a context that is already current.
        Assert.True(_ui.Shell.Host.RunUntil(() => entered.IsDone, 20));
    }

    /// <summary>
    /// The context manager sits in a static that outlives this object, so it is cleared here;
    /// otherwise later tests would see a manager tied to a disposed UI.
    /// </summary>
    public void Dispose()
    {
        ApplicationBehaviour.QuasmirMetaStateManager = null;
        _ui.Dispose();
    }

    private sealed class FlowContext : QuasmirMetaStateContext;

    internal sealed class SequenceView : UIScreenViewBehaviour<SequenceController>;

    internal sealed class SequenceController : QuasmirUISequentialScreenController<SequenceView, QuasmirMetaStateContext>;

    private sealed class SequenceLoader : IUIScreenViewLoader
    {
        public IEnumerator LoadTemplate(string resourcePath, AsyncRequestResult<GameObject> result)
        {
            // Cuts the four characters of "Seq/" from the path, so "Seq/HOME" gives an object
            // named HOME. A definition registered with a prefix of another length would get a
            // wrong name.
            var template = new GameObject(resourcePath[4..], typeof(Kyvo.Engine.UI.Layout.RectTransform));
            template.SetActive(false);
            template.AddComponent<SequenceView>();
            result.SetSuccess(template);
            yield break;
        }
    }

    /// <summary>
    /// The flow stack enumerates its newest entry first; reversing it lists callers in the order
    /// they were left, such as HOME then RACE.
    /// </summary>
    private string[] Stack() => _context.FlowStack.Reverse().Select(e => e.Identifier).ToArray();

    /// <summary>
    /// Checks the identifier as well as the state, because right after a transition the current
    /// screen can still be the previous one, already Activated. It also waits until SetScreen is
    /// allowed again, so the caller can start the next transition at once.
    /// </summary>
    private SequenceController Shown(string id)
    {
        Assert.True(_ui.Shell.Host.RunUntil(() => _ui.Manager.CanDoAction(UIActions.SetScreen) && _ui.Manager.GetCurrentScreen() is SequenceController c
            && c.View!.Identifier.Value == id && c.ViewState == UIScreenViewState.Activated, 100));
        return (SequenceController)_ui.Manager.GetCurrentScreen()!;
    }

    /// <summary>
    /// Passes null as the caller, so the move itself records nothing and a test begins with an
    /// empty flow stack.
    /// </summary>
    private SequenceController Set(string id)
    {
        _context.TransitionScreen(null, UIActions.SetScreen, id, null);
        return Shown(id);
    }

    [Fact]
    public void A_run_of_two_records_the_start_then_the_first_step_and_back_returns_to_the_first_with_its_copy()
    {
        var start = Set("HOME");
        Assert.Same(_context, start.Context);
        var data = new QuasmirSequentialScreenTransitionData();
        // The stack is last in, first out: SHOP is pushed first so that RACE, on top, is the first
        // step of the run.
        data.screenStack.Push(ScreenEnums.SHOP);
        data.screenStack.Push(ScreenEnums.RACE);
        start.StartSequence(data);
        var race = Shown("RACE");
        var raceData = race.UITransitionData;
        // Leaving RACE with flow records it above HOME, which makes it the target of the back
        // action from SHOP.
        race.SequencedTransition(noFlow: false);
        var shop = Shown("SHOP");
        Assert.Equal(["HOME", "RACE"], Stack());
        shop.BackOutScreen();
        var back = Shown("RACE");
        // Back hands RACE the very transition data object it had on its first showing, although
        // both steps have been popped from the run's own stack by now.
        Assert.Same(raceData, back.UITransitionData);
        Assert.Empty(data.screenStack);
    }

    [Fact]
    public void An_empty_run_without_end_or_switch_is_one_back_action_and_no_flow_records_nothing()
    {
        var home = Set("HOME");
        home.TransitionScreen(UIActions.SetScreen, ScreenEnums.SETTINGS, null);
        var settings = Shown("SETTINGS");
        // SETTINGS is left without being recorded, so HOME remains the sole entry and the later
        // back action skips SETTINGS.
        settings.TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.RACE, null);
        var race = Shown("RACE");
        Assert.Equal(["HOME"], Stack());
        var backs = 0;
        _context.BackOutScreenEvent += () => backs++;
        // With no steps, no end screen and no switch function, the run turns into a back action.
        // The event fires inside this call, before a frame runs, and going back to HOME uses up
        // its entry.
        race.StartSequence(new QuasmirSequentialScreenTransitionData());
        Assert.Equal(1, backs);
        Shown("HOME");
        Assert.Empty(Stack());
    }

    [Fact]
    public void An_empty_run_with_a_switch_records_the_screen_first_unless_no_flow_and_an_end_screen_is_set()
    {
        var home = Set("HOME");
        var switched = 0;
        home.StartSequence(new QuasmirSequentialScreenTransitionData { switchContextFunction = () => switched++ });
        Assert.Equal(["HOME"], Stack());
        // The first call recorded HOME although the screen did not change. This one calls the
        // switch function too but adds no entry, so the stack stays at one.
        home.StartSequence(new QuasmirSequentialScreenTransitionData { switchContextFunction = () => switched++ }, noFlow: true);
        Assert.Equal(2, switched);
        Assert.Equal(["HOME"], Stack());
        home.StartSequence(new QuasmirSequentialScreenTransitionData { sequenceEndScreen = ScreenEnums.SHOP });
        Shown("SHOP");
    }

    /// <summary>
    /// Both calls share one data object. The first pops RACE and shows it; the second finds the
    /// stack empty and goes to the end screen SHOP. With flow the callers grow from HOME to HOME,
    /// RACE; without flow the stack stays empty through both moves.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_started_without_flow_records_no_caller_for_its_steps_or_its_end(bool noFlow)
    {
        var home = Set("HOME");
        var data = new QuasmirSequentialScreenTransitionData { sequenceEndScreen = ScreenEnums.SHOP };
        data.screenStack.Push(ScreenEnums.RACE);

        home.StartSequence(data, noFlow);
        var race = Shown("RACE");
        Assert.Equal(noFlow ? [] : ["HOME"], Stack());
        race.StartSequence(data, noFlow);
        Shown("SHOP");
        Assert.Equal(noFlow ? [] : ["HOME", "RACE"], Stack());
    }

    [Fact]
    public void A_pool_entry_that_is_present_but_empty_still_counts()
    {
        var home = Set("HOME");
        var data = new QuasmirSequentialScreenTransitionData();
        data.screenStack.Push(ScreenEnums.RACE);
        // The key is present with a null value. Lookup goes by key, so both queries below answer
        // true and the entry comes out as null.
        data.transitionDataPool["RACE"] = null;
        home.StartSequence(data);
        var race = Shown("RACE");
        Assert.True(race.SequencedHasTransitionData());
        Assert.True(race.SequencedTryGetTransitionData<LoadingScreenTransitionData>(out var entry));
        Assert.Null(entry);
        race.SequencedSetTransitionData(ScreenEnums.SHOP, new LoadingScreenTransitionData());
        // The entry written by RACE appears in the object this test still holds, so the pool is
        // shared along the run and not copied per screen.
        Assert.True(data.transitionDataPool.ContainsKey("SHOP"));
        // HOME was set without transition data, so it has no pool to look in and answers false,
        // even though it started the run.
        Assert.False(home.SequencedHasTransitionData());
    }
}
