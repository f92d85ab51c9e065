/*
 * Checks how the connected-track context picks its preview car, enters, exits and hands over to
 * the front end, and how the loading screen's info part fills its race card. Exits go to a
 * recording switcher, so a test sees the request without a real change of context. Enter and exit
 * are coroutines, which Run drives frame by frame until their result is done. The card tests put
 * the selected event and race into DataManager.Global first, because SetupUIPartData reads them
 * from there.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Game.Tests.cars;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>The connected-track context: the car the celebration shows, the portal's fast mode, the ways back and the loading screen's race card.</summary>
public sealed class VelmoraMetaStateContextTests
{
    /// <summary>
    /// Records each request and accepts it. It leaves asyncRequestResult untouched, so it suits
    /// only callers that do not wait for the switch to finish.
    /// </summary>
    private sealed class Switches : IMetastateContextSwitcher
    {
        public List<(string Identifier, object? Data)> Asked { get; } = new();

        public bool EnterContext<T>(string contextIdentifier, T? transitionData, AsyncRequestResult? asyncRequestResult)
        {
            Asked.Add((contextIdentifier, transitionData));
            return true;
        }
    }

    // 'O' an owned digital car, 'S' a car scanned on the portal; the expected index is into the list as given.
    [Theory]
    [InlineData("OSO", 1)]
    [InlineData("OOS", 2)]
    [InlineData("SOS", 0)]
    [InlineData("OO", 0)]
    [InlineData("", -1)]
    public void The_celebration_shows_the_first_scanned_car_else_the_first_car(string cars, int expected)
    {
        using var w = new CardWorld();
        // Any letter but 'S' makes a digital car. ToList creates the cars once; a lazy query would
        // create new ones on each pass and break the comparison by reference.
        var list = cars.Select((kind, i) => kind == 'S' ? CardWorld.Physical($"p{i}") : CardWorld.Digital($"d{i}")).ToList();

        var chosen = VelmoraMetaStateContext.PreviewCar(list);

        // An expected index of -1 stands for no car at all, which is the answer for an empty list.
        Assert.Same(expected < 0 ? null : list[expected], chosen);
    }

    [Fact]
    public void The_scanned_car_is_chosen_from_the_players_own_list()
    {
        using var w = new CardWorld();
        // The returned car is not needed: creating it also puts it into the player's inventory,
        // which is what the choice below is made from.
        CardWorld.Digital("d1");
        var scanned = CardWorld.Physical("p1");

        var chosen = VelmoraMetaStateContext.PreviewCar(PlayerInventory.GetAllCarData(new CarFilterCriteria()));

        // Compared by id, so the test does not depend on the inventory handing back the same
        // object.
        Assert.Equal(scanned.InstanceID, chosen?.InstanceID);
    }

    /// <summary>
    /// The plain way back says where the player came from and names no screen; the other two name a
    /// screen and leave ReturningFrom at None.
    /// </summary>
    [Theory]
    [InlineData(nameof(VelmoraMetaStateContext.SwitchToFrontend), MetaStateContextType.Velmora, null)]
    [InlineData(nameof(VelmoraMetaStateContext.SwitchToFrontend_PhysicalEventSelect), MetaStateContextType.None, ScreenEnums.PHYSICAL_EVENT_SELECT)]
    [InlineData(nameof(VelmoraMetaStateContext.SwitchToFrontendBecauseOfPortal), MetaStateContextType.None, ScreenEnums.PHYSICAL_PLAY_SELECTION)]
    public void Every_way_back_leads_to_the_front_end_through_the_rotating_loading_screen(string way, MetaStateContextType returningFrom, ScreenEnums? screen)
    {
        var switches = new Switches();
        var context = new VelmoraMetaStateContext { ContextSwitcher = switches };

        // This only picks the method, and the call follows below. The last arm takes any other
        // name, so a new row needs its own arm or it would silently test
        // SwitchToFrontendBecauseOfPortal.
        Action back = way switch
        {
            nameof(VelmoraMetaStateContext.SwitchToFrontend) => context.SwitchToFrontend,
            nameof(VelmoraMetaStateContext.SwitchToFrontend_PhysicalEventSelect) => context.SwitchToFrontend_PhysicalEventSelect,
            _ => context.SwitchToFrontendBecauseOfPortal,
        };

        back();

        var (identifier, data) = Assert.Single(switches.Asked);
        Assert.Equal("Frontend", identifier);
        var frontend = Assert.IsType<FrontendTransitionData>(data);
        Assert.Equal(returningFrom, frontend.ReturningFrom);
        Assert.Equal(screen, frontend.ScreenForReturn);
        Assert.Equal("RotatingLoadingScreen", frontend.loadData?.LoadingScreenSetupIdentifier);
    }

    /// <summary>
    /// Waits only until the routine is done, whether it succeeded or not, so callers check
    /// DidSucceed themselves.
    /// </summary>
    private static AsyncRequestResult Run(VelmoraRig rig, Func<AsyncRequestResult, IEnumerator> routine)
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(routine(result));
        Assert.True(rig.Kit.RunUntil(() => result.IsDone, 60));
        return result;
    }

    [Fact]
    public void The_portal_is_in_fast_mode_for_the_whole_stay_and_a_player_without_cars_enters_all_the_same()
    {
        using var rig = new VelmoraRig(VelmoraManagerBehaviour.GameMode.Campaign);
        var context = new VelmoraMetaStateContext();

        Assert.True(Run(rig, context.EnterContextRoutine).DidSucceed);
        // Entering sets the flag on the kit and only the exit routine clears it again, so a stay
        // that skipped the exit would leave the portal in fast mode.
        Assert.True(rig.Kit.Kit.shouldBeInFastMode);
        // No car was created, so there is nothing to preview, and entering must still succeed.
        Assert.Null(rig.Manager.PreviewCar);

        Assert.True(Run(rig, context.ExitContextRoutine).DidSucceed);
        Assert.False(rig.Kit.Kit.shouldBeInFastMode);
    }

    [Theory]
    [InlineData("P_C1_E1", false)]
    [InlineData("V1", true)]
    public void The_loading_screen_hides_the_hint_to_build_only_in_the_first_time_event(string eventId, bool hintShown)
    {
        using var w = new CardWorld();
        var d = w.Definitions;
        // Both rows share the race and the chapter, so the event id alone decides whether the hint
        // is shown.
        d.CareerEvents[eventId] = new CareerEventDefinition { Id = eventId, ChapterId = "CH2", RaceIds = ["VR9"] };
        d.CareerRaces["VR9"] = new CareerRaceDefinition { Id = "VR9", EventId = eventId };
        DataManager.Global.Set(Keys.SELECTED_EVENT, eventId);
        DataManager.Global.Set(Keys.SELECTED_RACE, "VR9");
        var part = new GameObject("Info").AddComponent<VelmoraInfoPartBehaviour>();
        // The part's references are set by hand, as no prefab fills them here, and must be in
        // place before the setup uses them.
        part._raceRepresentationViewBehaviour = new GameObject("Race").AddComponent<RaceRepresentationViewBehaviour>();
        part._readyToBuildText = new GameObject("ReadyToBuild");

        part.SetupUIPartData(new UIPartSetupData());

        Assert.Equal("VR9", part._raceRepresentationViewBehaviour.Data?.ID);
        Assert.Equal(hintShown, part._readyToBuildText.ActiveSelf);
    }

    /// <summary>
    /// Null leaves the key unset, which is a different case from an empty id or an id without a
    /// definition. The first row has a race but no event.
    /// </summary>
    [Theory]
    [InlineData(null, "VR1")]
    [InlineData("V1", null)]
    [InlineData("V1", "")]
    [InlineData("V1", "NO_SUCH_RACE")]
    public void Without_a_known_selected_race_the_card_stays_empty_and_the_hint_shown(string? eventId, string? raceId)
    {
        using var w = new CardWorld();
        if (eventId is not null)
            DataManager.Global.Set(Keys.SELECTED_EVENT, eventId);
        if (raceId is not null)
            DataManager.Global.Set(Keys.SELECTED_RACE, raceId);
        var part = new GameObject("Info").AddComponent<VelmoraInfoPartBehaviour>();
        part._raceRepresentationViewBehaviour = new GameObject("Race").AddComponent<RaceRepresentationViewBehaviour>();
        part._readyToBuildText = new GameObject("ReadyToBuild");

        part.SetupUIPartData(new UIPartSetupData());

        Assert.Null(part._raceRepresentationViewBehaviour.Data);
        // The hint is hidden only for a recognised first-time event, so a missing selection leaves
        // it visible.
        Assert.True(part._readyToBuildText.ActiveSelf);
    }
}
