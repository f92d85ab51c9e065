/*
 * Drives the garage car selection controller over a hand-built view and checks the cars listed as
 * the not-owned toggle flips, the two counter texts, and the global keys written by pressing a
 * car. The constructor prepares the definitions and wires the view, a test then adds its cars
 * through Digital or Physical, and Show runs the screen until it is activated. Dispose clears the
 * global keys that the presses fill.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

/// <summary>The collection's list of cars with the not-owned cars shown or hidden, its counters and where a pressed car leads.</summary>
public sealed class GarageCarSelectScreenTests : IDisposable
{
    private readonly CardWorld _w = new();
    private readonly GarageCarSelectScreenController _screen = new();
    private readonly GarageCarSelectScreenViewBehaviour _view;

    public GarageCarSelectScreenTests()
    {
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave();
        var texts = _w.Definitions.Languages["en"].Contents;
        texts[GarageCarSelectScreenController.IDCollectionKey] = "Toys {0}/{1}";
        texts[GarageCarSelectScreenController.DigitalCollectionKey] = "Digital {0}/{1}";
        // At most two cars get DigitalTotal, which agrees with the 2 in the expected "Digital
        // 1/2".
        foreach (var (apn, car) in _w.Definitions.Cars)
            (car.Purchasable, car.DigitalTotal, car.PhysicalTotal) = (true, apn is ViewWorld.DigitalD or ViewWorld.DigitalDLater, apn != ViewWorld.PhysicalB);
        var root = Ui("Collection");
        // The root stays inactive while the fields are assigned, so the view becomes active again
        // only once its sorter, grid and texts are in place.
        root.SetActive(false);
        _view = root.AddComponent<GarageCarSelectScreenViewBehaviour>();
        var sorter = Ui("Sorter", root.Transform).AddComponent<CarGridSorter>();
        sorter._carSortingDropdown = Ui("Dropdown", sorter.Transform).AddComponent<Dropdown>();
        sorter._toggleShowNonOwned = Ui("Toggle", sorter.Transform).AddComponent<Toggle>();
        sorter._toggleShowNonOwned.IsOn = true;
        _view._carGridSorter = sorter;
        _view._carCollectionGridViewBehaviour = Ui("Grid", root.Transform).AddComponent<GridLayoutViewBehaviour>();
        _view._tIDCollection = Ui("Toys", root.Transform).AddComponent<Text>();
        _view._tDigitalCollection = Ui("Digital", root.Transform).AddComponent<Text>();
        root.SetActive(true);
        _screen.SetView(_view);
    }

    public void Dispose()
    {
        // DataManager.Global outlives this instance, so a pressed car left in it would be visible
        // to later tests.
        DataManager.Global.UnSet(Keys.UI_CAR_GARAGE_CARDATA);
        DataManager.Global.UnSet(Keys.METADATA_UNOWNED_CARDATA);
        _w.Dispose();
    }

    private void Show()
    {
        RoutineRunner.StartRoutine(_screen.InitRoutine(null, null, null, null));
        _screen.Activate();
        _w.Host.RunUntil(() => _screen.ViewState == UIScreenViewState.Activated, 30);
    }

    [Theory]
    [InlineData(true, new[] { CarData.CarState.Owned, CarData.CarState.Scanned, CarData.CarState.NoBlueprints, CarData.CarState.Unseen })]
    [InlineData(false, new[] { CarData.CarState.Owned, CarData.CarState.Scanned })]
    public void Hiding_cars_not_owned_leaves_the_owned_and_scanned_cars(bool showNotOwned, CarData.CarState[] states)
    {
        Digital("a");
        Physical("p");
        Show();

        // Setting the opposite value first makes the second assignment a real change. The toggle
        // starts on, so assigning true alone would change nothing.
        _view.ToggleShowNonOwned!.IsOn = !showNotOwned;
        _view.ToggleShowNonOwned.IsOn = showNotOwned;

        Assert.Equal(showNotOwned, _screen.ShowUnownedCars);
        // Both sides are sorted and the states made distinct, so only which states appear matters,
        // not the number of cars or the grid order.
        Assert.Equal(states.Order(), _screen.ShownCars.Select(c => c.State).Distinct().Order());
    }

    [Fact]
    public void The_counters_show_the_cars_owned_over_the_cars_of_the_released_mixes()
    {
        Digital("a");
        Physical("p");
        Show();

        // The templates end at {1}, so the trailing space in both expected texts is added by the
        // screen.
        Assert.Equal("Toys 1/1 ", _view._tIDCollection!.Value);
        Assert.Equal("Digital 1/2 ", _view._tDigitalCollection!.Value);
    }

    [Fact]
    public void A_car_not_owned_is_handed_to_its_details_and_an_owned_one_becomes_the_garage_car()
    {
        var owned = Digital("a");
        Show();

        // The two presses write different keys, so both results can be checked after the second
        // press.
        _screen.OnCarPressed(new CarData(ViewWorld.DigitalDLater, CarInstanceType.Digital));
        _screen.OnCarPressed(owned);

        Assert.Equal(ViewWorld.DigitalDLater, DataManager.Global.Get<CarData>(Keys.METADATA_UNOWNED_CARDATA).APN);
        Assert.Equal("a", DataManager.Global.Get<string>(Keys.UI_CAR_GARAGE_CARDATA));
    }
}
