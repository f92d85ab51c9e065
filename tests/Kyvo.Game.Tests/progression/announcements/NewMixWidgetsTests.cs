/*
 * Checks three widgets of the new-cars announcement: the car grid's layout, a card that highlights
 * its name in a list, and a swipe that presses page dots. Each test builds its objects by hand
 * through ProgressionWidgetWorld, drives the widget directly and reads the resulting component
 * values. The world is created per test and disposed afterwards, but the highlighted item is a
 * static value, so the highlight test resets it before pressing.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.progression.announcements;

public sealed class NewMixWidgetsTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The counts sit on both sides of each step: 6 and 7 separate cells of 350 from 290, while 9
    /// and 10 separate three columns from four.
    /// </summary>
    [Theory]
    [InlineData(0, 350, 3, 50, -65, 10, 10)]
    [InlineData(6, 350, 3, 50, -65, 10, 10)]
    [InlineData(7, 290, 3, 50, -65, 110, -20)]
    [InlineData(9, 290, 3, 50, -65, 110, -20)]
    [InlineData(10, 260, 4, 10, -90, 0, 0)]
    public void The_car_grid_is_laid_out_by_how_many_new_cars_there_are(int cars, float cell, int columns, float spacingX, float spacingY, float left, float top)
    {
        var grid = ProgressionWidgetWorld.UiObject("Grid").AddComponent<GridLayoutGroup>();
        NewMixCarGrid.Layout(grid, cars);
        Assert.Equal((new Vector2(cell, cell), columns, new Vector2(spacingX, spacingY), left, top, GridConstraint.FixedColumnCount),
            (grid.CellSize, grid.ConstraintCount, grid.Spacing, grid.Padding.Left, grid.Padding.Top, grid.Constraint));
    }

    [Fact]
    public void Pressing_a_car_highlights_its_name_and_dims_the_rest_and_pressing_it_again_restores_them()
    {
        // This value is static and outlives a card, so a leftover 1 from elsewhere would turn the
        // first press below into a restoring press.
        NewMixPopUpCarItemBehaviour.HighlightedItem = NewMixPopUpCarItemBehaviour.NoneHighlighted;
        var names = Enumerable.Range(0, 3).Select(i =>
        {
            var name = ProgressionWidgetWorld.UiObject("Name" + i);
            name.AddComponent<Text>();
            return name;
        }).ToList();
        var card = ProgressionWidgetWorld.UiObject("Card").AddComponent<NewMixPopUpCarItemBehaviour>();
        (card.ItemNumber, card.ModelNames) = (1, names);
        // Reads the components again on each call, so the same helper sees the colours before and
        // after the second press.
        Color[] Colours() => names.Select(n => n.GetComponent<Text>()!.Color).ToArray();

        card.HighlightName();
        Assert.Equal([card._unfocusedColor, card._highlightColor, card._unfocusedColor], Colours());
        Assert.Equal(1, NewMixPopUpCarItemBehaviour.HighlightedItem);

        card.HighlightName();
        Assert.Equal([card._normalColor, card._normalColor, card._normalColor], Colours());
        Assert.Equal(NewMixPopUpCarItemBehaviour.NoneHighlighted, NewMixPopUpCarItemBehaviour.HighlightedItem);
    }

    [Theory]
    [InlineData(600, 500, false)]
    [InlineData(600, 499, true)]
    [InlineData(700, 600, false)]
    [InlineData(600, 600, false)]
    // Back from the first page is clamped to it: its dot is pressed again.
    [InlineData(499, 600, true)]
    public void A_swipe_presses_a_page_dot_only_when_longer_than_the_threshold(float startX, float endX, bool pressed)
    {
        var root = ProgressionWidgetWorld.UiObject("Popup");
        var content = ProgressionWidgetWorld.UiObject("Pages", root.Transform);
        var scroller = ProgressionWidgetWorld.UiObject("Scroller", root.Transform);
        var scroll = scroller.AddComponent<ScrollRect>();
        scroll.Content = (RectTransform)content.Transform;
        var dotsObject = ProgressionWidgetWorld.UiObject("Dots", root.Transform);
        var dots = dotsObject.AddComponent<PaginationDotController>();
        dots._targetScroller = scroll;
        dots._numberOfDots = 2;
        dots._initialDot = ProgressionWidgetWorld.UiObject("Dot", dotsObject.Transform);
        dots._dotTemplate = ProgressionWidgetWorld.UiObject("Template", dotsObject.Transform);
        var detect = scroller.AddComponent<NewMixScrollDetect>();
        detect._dotController = dots;
        // The frames run after the wiring and before the drag, so the controller starts with its
        // scroller, dot count and template already set.
        _fx.Host.RunFrames(2);

        // Only the horizontal distance varies. From 600 to 500 is exactly 100 and presses nothing,
        // while 600 to 499 is 101 and does; 499 to 600 shows the same limit in the other
        // direction.
        detect.OnBeginDrag(new PointerEventData(null) { Position = new Vector2(startX, 300) });
        detect.OnEndDrag(new PointerEventData(null) { Position = new Vector2(endX, 300) });

        // AutoScrolling stands as the evidence that a dot was pressed, because the press starts
        // the scroll towards its page.
        Assert.Equal(pressed, dots.AutoScrolling);
    }
}
