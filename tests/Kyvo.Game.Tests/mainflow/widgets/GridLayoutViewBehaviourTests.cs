/*
 * Tests the scrolling grid that serves a long list from a limited pool of items. Grid builds a 560
 * by 330 viewport with 100 by 100 items, and the tests then set an item count directly or assign
 * data through LabelBinding. Items carry the list index they currently show, or a negative one
 * while idle, and ShownIndices turns that into a sorted list. Scrolling is simulated by moving the
 * content rectangle and running a frame, after which items are reassigned to the indices in range.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class GridLayoutViewBehaviourTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public sealed class LabelView : RepresentationViewBehaviour<string>
    {
        public int Redraws { get; private set; }

        /// <summary>
        /// Counts each write, even when the value is unchanged, so a redraw with the same data can
        /// still be detected.
        /// </summary>
        public override string? Data
        {
            get => base.Data;
            set
            {
                base.Data = value;
                Redraws++;
            }
        }
    }

    private sealed class LabelBinding(GridLayoutViewBehaviour grid) : GridLayoutDataBinding<string>(grid)
    {
        protected override void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index) => ((LabelView)item).Data = GridData[index];
    }

    private static GridLayoutViewBehaviour Grid(bool toggles, bool park = false)
    {
        var root = WidgetFixture.UiObject("Grid");
        var view = WidgetFixture.UiObject("Viewport", root.Transform);
        view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(560f, 330f);
        var content = WidgetFixture.UiObject("Content", view.Transform);
        var template = WidgetFixture.UiObject("Item");
        template.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 100f);
        var item = template.AddComponent<LabelView>();
        // The kind of selectable on the template decides how items behave: toggles hold a
        // selection that can be cleared, buttons just report a press.
        item._selectable = toggles ? template.AddComponent<Toggle>() : template.AddComponent<Button>();
        template.SetActive(false);
        var grid = root.AddComponent<GridLayoutViewBehaviour>();
        (grid._viewRectTransform, grid._contentRectTransform, grid._ItemTemplate, grid._doNotDisableOffScreenItems) =
            (view.GetComponent<RectTransform>(), content.GetComponent<RectTransform>(), template, park);
        grid.Init();
        return grid;
    }

    /// <summary>
    /// Drops idle items, whose index is negative, and sorts the rest, because recycled items need
    /// not sit in the pool in list order.
    /// </summary>
    private static List<int> ShownIndices(GridLayoutViewBehaviour grid)
        => grid.GridLayoutItems.Where(i => i is { GridIndex: >= 0 }).Select(i => i!.GridIndex).Order().ToList();

    /// <summary>
    /// Items sit 110 apart and fill column by column. 560 / 110 gives 5 full columns and a sixth in
    /// part, 330 / 110 gives 3 rows, so 18 can be visible. Forty items need 14 columns: 14 × 110 −
    /// 10 = 1530 wide and 3 × 110 − 10 = 320 high. At the left edge the range covers the 6 visible
    /// columns plus 2 more to the right, which is 24 items.
    /// </summary>
    [Fact]
    public void A560By330View_HasFiveColumnsThreeRows_APoolOf33_AndShowsTheFirst24()
    {
        var grid = Grid(toggles: false);
        grid.SetItemCountAndReset(40);
        Assert.Equal((5, 3, 6), (grid.FullyVisibleColumnCount, grid.FullyVisibleRowCount, grid.PartiallyVisibleColumnCount));
        Assert.Equal((18, 3), (grid.MaxVisibleCount, grid.ItemsPerColumn));
        Assert.Equal((14, 3), (grid.Columns, grid.Rows));
        Assert.Equal(new Vector2(1530f, 320f), grid.ContentDimensions);
        Assert.Equal(33, grid.DerivedItemCount);
        Assert.Equal(33, grid.GridLayoutItems.Count);
        Assert.Equal((0, 24), grid.VisibleRange);
        Assert.Equal(Enumerable.Range(0, 24), ShownIndices(grid));

        // Index 4 is the second item of the second column, so it lies one step right and one step
        // down; y runs negative downwards.
        var fourth = grid.GridLayoutItems.First(i => i!.GridIndex == 4)!;
        Assert.Equal(new Vector2(110f, -110f), fourth.Position);
        Assert.False(grid.GridLayoutItems.First(i => i!.GridIndex < 0)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scrolling_HandsItemsOnToTheIndicesComingIntoView()
    {
        var grid = Grid(toggles: false);
        grid.SetItemCountAndReset(40);
        var content = grid._contentRectTransform!;
        // Five steps of 110 to the left. The range then runs from column 3 to column 12, which is
        // index 9 up to, but not including, 39. These 30 items come out of the same pool of 33.
        content.AnchoredPosition = new Vector2(-550f, 0f);
        _fx.Host.RunFrame();
        // Columns 5 to 10 are in view; two more columns each side.
        Assert.Equal((9, 39), grid.VisibleRange);
        Assert.Equal(Enumerable.Range(9, 30), ShownIndices(grid));
        Assert.Equal(33, grid.GridLayoutItems.Count);
        content.AnchoredPosition = Vector2.Zero;
        _fx.Host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 24), ShownIndices(grid));
    }

    [Fact]
    public void HiddenItemsAreParkedOffScreenWhenAsked()
    {
        var grid = Grid(toggles: false, park: true);
        grid.SetItemCountAndReset(40);
        var idle = grid.GridLayoutItems.Where(i => i!.GridIndex < 0).ToList();
        // 33 pooled items less the 24 in range.
        Assert.Equal(9, idle.Count);
        Assert.All(idle, i => Assert.Equal(new Vector2(-10000f, 0f), i!.Position));
        // In this mode an idle item stays active and is just moved far away, unlike the default,
        // where it is deactivated.
        Assert.All(idle, i => Assert.True(i!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Selecting b while a is selected first clears a, so handlers see a cleared event between the
    /// two selections. Switching b off has no successor and raises the cleared event alone.
    /// </summary>
    [Fact]
    public void Toggling_RaisesSelectedClearedSelected_AndTogglingOffRaisesOnlyCleared()
    {
        var grid = Grid(toggles: true);
        var binding = new LabelBinding(grid) { GridData = Enumerable.Range(0, 10).Select(i => $"Car {i}").ToList() };
        var events = new List<string>();
        binding.ItemSelected += data => events.Add($"selected {data}");
        binding.ItemSelectionCleared += () => events.Add("cleared");
        var a = grid.GridLayoutItems.First(i => i!.GridIndex == 1)!;
        var b = grid.GridLayoutItems.First(i => i!.GridIndex == 2)!;
        a.Selected = true;
        b.Selected = true;
        Assert.Equal(["selected Car 1", "cleared", "selected Car 2"], events);
        Assert.False(a.Selected);
        // Empties the log so that the last assertion covers the switch-off by itself.
        events.Clear();
        b.Selected = false;
        Assert.Equal(["cleared"], events);
    }

    [Fact]
    public void AShorterList_KeepsThePoolButLeavesTheExtraItemsIdle_AndRepopulateRedraws()
    {
        var grid = Grid(toggles: false);
        // The long list comes first to grow the pool to 33. The three-entry list then reuses it,
        // leaving 30 items inactive.
        var binding = new LabelBinding(grid) { GridData = Enumerable.Range(0, 40).Select(i => $"Car {i}").ToList() };
        var pressed = new List<string>();
        binding.ItemSelected += data => pressed.Add(data);
        binding.GridData = ["One", "Two", "Three"];
        Assert.Equal(33, grid.GridLayoutItems.Count);
        Assert.Equal([0, 1, 2], ShownIndices(grid));
        Assert.Equal(30, grid.GridLayoutItems.Count(i => !i!.GameObject.ActiveSelf));

        var shown = (LabelView)grid.GridLayoutItems.First(i => i!.GridIndex == 1)!;
        Assert.Equal("Two", shown.Data);
        ((Button)shown.Selectable!).OnClick.Invoke();
        Assert.Equal(["Two"], pressed);

        // Taken just before the repopulation, so that earlier writes do not count. The check asks
        // for at least one more write and does not fix how many the two calls make.
        var before = shown.Redraws;
        grid.RepopulateLayout();
        shown.Refresh();
        Assert.Equal(3, ShownIndices(grid).Count);
        Assert.True(shown.Redraws >= before + 1);
    }
}
