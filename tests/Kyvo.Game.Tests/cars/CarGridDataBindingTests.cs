/*
 * Checks two ways in which cars become cards on screen: a grid whose contents follow filter
 * criteria, and a scrolling row that is handed lists of cars. Both tests build a small UI tree
 * under a canvas, wire the view's fields by hand and lend it the same kind of inactive card
 * template. The grid test then follows one car from the filter through the data and the visible
 * card to the selection event, while the row test counts the cards left after two calls of Init.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class CarGridDataBindingTests : IDisposable
{
    private readonly CardWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The template is switched off after it is built, so it does not show as a card itself; the
    /// row test checks that the cards made from it are active.
    /// </summary>
    private static GameObject CardTemplate(Transform parent)
    {
        var template = Ui("Template", parent, size: new Vector2(100, 100));
        template.AddComponent<CarRepresentationViewBehaviour>()._shortNameText = Text(template.Transform, "Name");
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void A_filter_fills_the_grid_with_the_players_cars_that_pass_and_shown_cards_get_their_car()
    {
        var canvas = Canvas();
        var frame = Ui("Grid", canvas, size: new Vector2(500, 110));
        var content = Ui("Content", frame.Transform);
        var grid = frame.AddComponent<GridLayoutViewBehaviour>();
        (grid._viewRectTransform, grid._contentRectTransform, grid._ItemTemplate) = ((RectTransform)frame.Transform, (RectTransform)content.Transform, CardTemplate(canvas));
        grid.Init();
        Digital("a");
        Physical("p");
        var binding = new CarGridDataBinding(grid);
        CarData? selected = null;
        binding.ItemSelected += car => selected = car;

        // The inventory holds one digital and one physical car, so the physical filter must leave
        // exactly one entry, "p".
        binding.Filters = new CarFilterCriteria { InstanceTypes = [CarInstanceType.Physical], IsInstance = true };
        var car = Assert.Single(binding.GridData);
        Assert.Equal("p", car.InstanceID);
        var shown = grid.GridLayoutItems.OfType<CarRepresentationViewBehaviour>().Single(c => c.GridIndex == 0);
        Assert.Same(car, shown.Data);
        Assert.Equal("Car 200", shown._shortNameText!.Value);

        // The press is reported to the grid directly, without pointer input, and has to come back
        // through ItemSelected as the same CarData object.
        grid.OnGridItemPressed(shown);
        Assert.Same(car, selected);
    }

    [Fact]
    public void The_scrolling_row_adds_a_card_per_car_and_a_second_list_after_the_first()
    {
        var canvas = Canvas();
        var view = Ui("Row", canvas, size: new Vector2(300, 120));
        var content = Ui("Content", view.Transform, size: new Vector2(300, 120));
        content.AddComponent<HorizontalLayoutGroup>();
        var row = view.AddComponent<ScrollableCarListViewBehaviour>();
        var scroll = view.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport) = ((RectTransform)content.Transform, (RectTransform)view.Transform);
        (row._scrollView, row._contentRectTransform, row._carViewPrefab) = (scroll, (RectTransform)content.Transform, CardTemplate(canvas));

        row.Init([Digital("a"), new CarData(ViewWorld.DigitalDLater, CarInstanceType.Digital)]);
        // The second Init adds to the row and does not replace it: two cars and then one give
        // three cards, in call order.
        row.Init([Physical("p")]);
        _w.Host.RunFrames(2);

        var cards = content.GetComponentsInChildren<CarRepresentationViewBehaviour>();
        Assert.Equal(["Car 100", "Car 101", "Car 200"], cards.Select(c => c._shortNameText!.Value));
        Assert.All(cards, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(0f, scroll.NormalizedPosition.X, 3);
    }
}
