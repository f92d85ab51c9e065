/*
 * Drives the car choice screen before a race through its controller and a view assembled by hand.
 * The constructor fills the definitions and texts, wires the view, hands it to the controller and
 * selects event E1 and race R1; each test then adjusts definitions and cars and calls Show.
 * Results are read from the view's widgets, the controller's car list and DataManager.Global,
 * through which the chosen car and rival reach the race. That store outlives the test instance, so
 * Dispose clears the keys.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Kyvo.Game.Tests.cars;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.race.screens;

/// <summary>The car choice before a race: which cars come first, the rating's advice colour and what pressing a car hands the race.</summary>
public sealed class PreRaceCarSelectScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the card world and its definitions
    /// are ready when the constructor starts changing them.
    /// </summary>
    private readonly CardWorld _w = new();
    private readonly PreRaceCarSelectScreenController _screen = new();
    private readonly PreRaceCarSelectScreenViewBehaviour _view;
    private readonly PRivalViewBehaviour _rival;

    public PreRaceCarSelectScreenTests()
    {
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave();
        var texts = _w.Definitions.Languages["en"].Contents;
        // The track line is resolved in steps: race R1 names track T1, T1 names the text
        // TRACK_HARBOUR, and that text fills the format, giving "Track: Harbour Loop". The event
        // title takes a shorter way, through the event's Name key.
        texts[PreRaceCarSelectScreenController.TrackFormatKey] = "Track: {0}";
        texts["TRACK_HARBOUR"] = "Harbour Loop";
        texts["EVENT_E1"] = "Boost It";
        _w.Definitions.Tracks["T1"] = new MegaTrackRaceDefinition { TrackStringID = "TRACK_HARBOUR" };
        _w.Definitions.CareerRaces["R1"].Track = "T1";
        _w.Definitions.CareerEvents["E1"].Name = "EVENT_E1";
        foreach (var car in _w.Definitions.Cars.Values)
            car.Purchasable = true;
        var root = Ui("PreRace");
        // The root stays inactive until all the view's references are assigned, so nothing under
        // it becomes active half wired.
        root.SetActive(false);
        _view = root.AddComponent<PreRaceCarSelectScreenViewBehaviour>();
        var sorter = Ui("Sorter", root.Transform).AddComponent<CarGridSorter>();
        sorter._carSortingDropdown = Ui("Dropdown", sorter.Transform).AddComponent<Dropdown>();
        sorter._toggleShowNonOwned = Ui("Toggle", sorter.Transform).AddComponent<Toggle>();
        _view._carGridSorter = sorter;
        _view._carCollectionGridViewBehaviour = Ui("Grid", root.Transform).AddComponent<GridLayoutViewBehaviour>();
        _view._raceName = Text(root.Transform, "RaceName");
        _view._raceNumber = Text(root.Transform, "RaceNumber");
        _view._recommendedPRText = Text(root.Transform, "PR");
        _view._recommendedPRTextTitle = Text(root.Transform, "Title");
        _rival = Ui("Rival", root.Transform).AddComponent<PRivalViewBehaviour>();
        _rival._rivalRecommendedPR = Text(_rival.Transform, "RivalPR");
        _rival._rivalButtonImage = Image(_rival.Transform, "Badge");
        _view._rivalViewBehaviour = _rival;
        var hint = Ui("RestrictionsTooltip", root.Transform);
        // The hint starts hidden, so finding it active later can only come from the screen showing
        // it.
        hint.SetActive(false);
        _view._restrictionsTooltip = hint.AddComponent<tooltip>();
        _view._restrictionsTooltip._showOnce = false;
        root.SetActive(true);
        _screen.SetView(_view);
        DataManager.Global.Set(Keys.SELECTED_EVENT, "E1");
        DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
    }

    public void Dispose()
    {
        // The press test asserts that no player car is stored at first, which holds only if
        // earlier tests leave these keys unset.
        foreach (var key in new[] { Keys.SELECTED_EVENT, Keys.RACE_PLAYER_CAR, Keys.RACE_CHALLENGER_DATA, Keys.UI_CAR_GARAGE_CARDATA })
            DataManager.Global.UnSet(key);
        _w.Dispose();
    }

    /// <summary>
    /// Starts the init routine, activates the screen and runs the host until the controller reports
    /// Activated, with a limit of 30. Definitions and cars that a test needs must be set before
    /// this call.
    /// </summary>
    private void Show()
    {
        RoutineRunner.StartRoutine(_screen.InitRoutine(null, null, null, null));
        _screen.Activate();
        _w.Host.RunUntil(() => _screen.ViewState == UIScreenViewState.Activated, 30);
    }

    /// <summary>
    /// The best car is rated 50, so a recommendation up to 50 is good, one from 1 to 20 above it
    /// warns, and 71, which is 21 above, is bad. The rows sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(50, "good")]
    [InlineData(51, "warn")]
    [InlineData(70, "warn")]
    [InlineData(71, "bad")]
    public void The_best_eligible_car_colours_the_recommended_rating_against_the_warning_threshold(int recommended, string expected)
    {
        _w.Definitions.CareerRaces["R1"].OpponentCarPR = recommended;
        Digital("a", level: 5);
        // A second, weaker car makes sure that the highest rating is used, not the last or an
        // average one.
        Digital("b", level: 2);
        Show();

        var colour = expected switch { "good" => _rival.GoodPRColor, "warn" => _rival.WarnPRColor, _ => _rival.BadPRColor };
        Assert.Equal(50, _screen.GetHighestPR());
        Assert.Equal(colour, _view._recommendedPRTextTitle!.Color);
        Assert.Equal(colour, _rival._rivalButtonImage!.Color);
        Assert.Equal(recommended.ToString(System.Globalization.CultureInfo.InvariantCulture), _rival._rivalRecommendedPR!.Value);
        Assert.Equal(recommended, _view.RecommendedPR);
        Assert.Equal("Boost It", _view._raceName!.Value);
        Assert.Equal("Track: Harbour Loop", _view._raceNumber!.Value);
    }

    [Fact]
    public void Without_a_car_that_may_race_the_colours_stay_as_they_were()
    {
        // Limiting the event to S2 shuts out the only car, so the highest eligible rating falls to
        // 0 although the player owns a car rated 50.
        _w.Definitions.CareerEvents["E1"].Series = [CarSeries.S2];
        Digital("a", level: 5);
        // Black is set before Show as a marker: if the screen coloured the title without an
        // eligible car, the marker would be gone.
        _view._recommendedPRTextTitle!.Color = Color.Black;
        Show();

        Assert.Equal(0, _screen.GetHighestPR());
        Assert.Equal(Color.Black, _view._recommendedPRTextTitle.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cars_that_meet_the_event_come_first_then_the_players_other_cars(bool showNotOwned)
    {
        _w.Definitions.CareerEvents["E1"].Series = [CarSeries.S2];
        Digital("a");
        // The player now owns one car of each sort: "p", which meets the S2 limit, and "a", which
        // does not.
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("p", ViewWorld.PhysicalB, uid: "0x0p", fuel: 5))}} }""");
        Show();

        // The toggle is changed once the screen is active, so the car list must follow the change
        // without another Show.
        _view.ToggleShowNotOwned!.IsOn = showNotOwned;

        var restrictions = new EventData("E1").CarRestrictions;
        var shown = _screen.ShownCars;
        // With "a" the only car that fails the restrictions, it must be last, and everything
        // before it must meet them.
        Assert.Equal("a", shown[^1].InstanceID);
        Assert.All(shown.SkipLast(1), car => Assert.True(restrictions.DoesCarMeetCriteria(car), car.ToString()));
        Assert.Contains(shown, car => car.InstanceID == "p");
        // Shown, the cars not owned that meet the event join the eligible ones; hidden, only the player's cars are left.
        Assert.Equal(showNotOwned, shown.Any(car => !car.IsInstance));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_player_with_no_car_in_the_grid_is_shown_the_restrictions_hint(bool ownsACar, bool hintShown)
    {
        if (ownsACar)
            Digital("a");
        Show();

        Assert.Equal(hintShown, _view._restrictionsTooltip!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_an_owned_car_hands_the_race_its_car_and_rival_and_a_car_not_owned_changes_nothing()
    {
        _w.Definitions.CareerRaces["R1"].OpponentCarAPN = ViewWorld.PhysicalA;
        _w.Definitions.CareerRaces["R1"].OpponentCarPR = 120;
        var owned = Digital("a");
        Show();

        // The car not owned is pressed first on purpose: after the owned one, the key would
        // already be set and an ignored press could not be told from an accepted one.
        _screen.OnCarPressed(new CarData(ViewWorld.DigitalDLater, CarInstanceType.Digital));
        Assert.False(DataManager.Global.ContainsKey(Keys.RACE_PLAYER_CAR));

        _screen.OnCarPressed(owned);
        Assert.Equal("a", DataManager.Global.Get<CarInstanceData>(Keys.RACE_PLAYER_CAR).Id);
        Assert.Equal("a", DataManager.Global.Get<string>(Keys.UI_CAR_GARAGE_CARDATA));
        // The expected rival is a new object, so this relies on OpponentData comparing by value.
        // Its car and rating come from race R1's definition, not from the pressed car.
        Assert.Equal(new OpponentData(ViewWorld.PhysicalA, 120), DataManager.Global.Get<OpponentData>(Keys.RACE_CHALLENGER_DATA));
    }
}
