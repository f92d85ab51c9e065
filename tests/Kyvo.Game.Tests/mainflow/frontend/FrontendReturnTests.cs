using Quasmir;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The screen the front end comes back to from a mode, and the flow entries left under it.</summary>
public sealed class FrontendReturnTests : IDisposable
{
    private readonly FrontendWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Marker : UITransitionData;

    /// <param name="stack">the flow stack before the return, bottom first; the top entry carries a marker as its data</param>
    /// <param name="selectedEvent">"" none, "E1" a finished event, "E2" an unfinished one</param>
    [Theory]
    // The entry a sequence planted before the arcade started comes back with its data.
    [InlineData(MetaStateContextType.PortalArcade, null, "", false, "HOME,PHYSICAL_CAR_SELECT", "PHYSICAL_CAR_SELECT", true, "HOME", false)]
    // A finished event lists the events again and drops the entries above that list.
    [InlineData(MetaStateContextType.Gameplay, null, "E1", false, "HOME,EVENT_SELECT,RACE_SELECT", "EVENT_SELECT", false, "HOME", false)]
    // An unfinished one goes back to its races.
    [InlineData(MetaStateContextType.Gameplay, null, "E2", false, "HOME,RACE_SELECT", "RACE_SELECT", false, "HOME", false)]
    // The prologue race with no event selected goes home and is marked complete.
    [InlineData(MetaStateContextType.Gameplay, null, "", true, "HOME", "HOME", false, "", true)]
    // The car factory's return after a fatal car error names its screen.
    [InlineData(MetaStateContextType.None, ScreenEnums.PHYSICAL_PLAY_SELECTION, "", false, "HOME,PHYSICAL_PLAY_SELECTION,PHYSICAL_CAR_SELECT", "PHYSICAL_PLAY_SELECTION", false, "HOME", false)]
    [InlineData(MetaStateContextType.None, null, "", false, "HOME,SHOP", "HOME", false, "HOME,SHOP", false)]
    // A mode started without a flow entry finds the stack empty and goes home.
    [InlineData(MetaStateContextType.FreePlay, null, "", false, "", "HOME", false, "", false)]
    public void The_return_sets_the_chosen_screen_without_a_flow_entry(MetaStateContextType from, ScreenEnums? screenForReturn, string selectedEvent, bool prologuePending,
        string stack, string expected, bool withTopData, string left, bool prologueCompleted)
    {
        var marker = new Marker();
        var ids = stack.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < ids.Length; i++)
            _w.Frontend.AddToFlowStack(new QuasmirFlowTransitionData(ids[i], i == ids.Length - 1 ? marker : null, UIActions.SetScreen));
        FrontendWorld.Apply("""{"campaignUpdate":{"update":0,"values":["R1","R2","R3","R4"]} }""");
        if (selectedEvent.Length > 0)
            DataManager.Global.Set(Keys.SELECTED_EVENT, selectedEvent);
        if (prologuePending)
            _w.Ftue.MarkPrologueRacePending_Home();
        _w.Enter(MetaStateContextType.Frontend, new FrontendTransitionData { ReturningFrom = from, ScreenForReturn = screenForReturn });

        var shown = _w.Shown(expected);
        Assert.Equal(withTopData ? marker : null, shown.UITransitionData);
        Assert.Equal(left.Split(',', StringSplitOptions.RemoveEmptyEntries), _w.FlowStack(_w.Frontend));
        Assert.Equal(prologueCompleted, prologuePending && !_w.Ftue.IsPrologueRacePending_Home());
        Assert.Equal([expected], _w.Pushes);
    }

    [Fact]
    public void Pending_rewards_are_shown_first_and_the_run_ends_on_the_return_screen_with_its_data()
    {
        var marker = new Marker();
        _w.Frontend.AddToFlowStack(new QuasmirFlowTransitionData("PHYSICAL_CAR_SELECT", marker, UIActions.SetScreen));
        Quasmir.Services.PlayerInventory.PendingNotifications!.Rewards.Add(new Quasmir.Services.RewardData(0, 50));
        _w.Enter(MetaStateContextType.Frontend, new FrontendTransitionData { ReturningFrom = MetaStateContextType.PortalArcade });

        var rewards = _w.Shown("GENERIC_REWARDS");
        var run = Assert.IsType<QuasmirSequentialScreenTransitionData>(rewards.UITransitionData);
        Assert.Equal(ScreenEnums.PHYSICAL_CAR_SELECT, run.sequenceEndScreen);
        Assert.Same(marker, run.sequenceEndTransitionData);
        Assert.Empty(_w.FlowStack(_w.Frontend));
        rewards.SequencedTransition(noFlow: true);
        Assert.Same(marker, _w.Shown("PHYSICAL_CAR_SELECT").UITransitionData);
    }

    [Fact]
    public void Entering_without_transition_data_sets_no_screen()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        _w.Frames(5);
        Assert.Empty(_w.Pushes);
        Assert.Equal("", _w.Set);
    }

    [Theory]
    [InlineData(MetaStateContextType.Frontend)]
    [InlineData(MetaStateContextType.Garage)]
    [InlineData(MetaStateContextType.AR)]
    [InlineData(MetaStateContextType.Tazu)]
    public void A_return_from_a_context_that_never_returns_here_is_an_error(MetaStateContextType from)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _w.Frontend.ReturningToFrontend(new FrontendTransitionData { ReturningFrom = from }));
        Assert.Equal("ReturningFrom", error.ParamName);
    }
}
