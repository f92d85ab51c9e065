/*
 * Tests the row of page dots tied to a horizontal scroller. Build sets up a 500-wide viewport over
 * content of 500 per page, so five pages leave 2000 to scroll and page n rests at n / 4. Control
 * runs both ways: moving the scroller changes the highlighted dot on the next frame, and pressing
 * a dot starts an automatic scroll that later frames carry out. During that scroll the controller
 * switches the scroller's Horizontal off and restores it at the end.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class PaginationDotControllerTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private (PaginationDotController Dots, ScrollRect Scroller) Build(int pages = 5, bool dynamicSpeed = false, Button? next = null)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var view = WidgetFixture.UiObject("Viewport", canvas.Transform);
        var viewRect = view.GetComponent<RectTransform>()!;
        (viewRect.AnchorMin, viewRect.AnchorMax, viewRect.SizeDelta) = (Vector2.Zero, Vector2.Zero, new Vector2(500f, 200f));
        viewRect.Pivot = Vector2.Zero;
        var content = WidgetFixture.UiObject("Content", view.Transform).GetComponent<RectTransform>()!;
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500f * pages, 200f));
        var scroller = view.AddComponent<ScrollRect>();
        (scroller.Content, scroller.Viewport, scroller.Vertical) = (content, viewRect, false);

        var row = WidgetFixture.UiObject("Dots", canvas.Transform);
        var first = Dot("Dot0", row.Transform);
        var template = Dot("DotTemplate", null);
        template.SetActive(false);
        var dots = row.AddComponent<PaginationDotController>();
        (dots._targetScroller, dots._numberOfDots, dots._initialDot, dots._dotTemplate, dots._displayNumbers, dots._useDynamicSpeed, dots._nextButton) =
            (scroller, pages, first, template, true, dynamicSpeed, next);
        _fx.Host.RunFrame();
        return (dots, scroller);
    }

    /// <summary>
    /// The order of the children is significant, because they are found by position: 0 is the back,
    /// 1 the highlight and 2 the number.
    /// </summary>
    private static GameObject Dot(string name, Transform? parent)
    {
        var dot = WidgetFixture.UiObject(name, parent);
        dot.AddComponent<Button>();
        WidgetFixture.UiObject("Back", dot.Transform);
        WidgetFixture.UiObject("Highlight", dot.Transform);
        var number = WidgetFixture.UiObject("Number", dot.Transform);
        number.AddComponent<Text>();
        number.SetActive(false);
        return dot;
    }

    private static bool Highlighted(GameObject dot) => dot.Transform.GetChild(1).GameObject.ActiveSelf;

    /// <summary>
    /// The page is the position times 4, rounded. 0.6 gives 2.4 and so 2; the exact halves go to
    /// the even neighbour, 2.5 to 2 and 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.6f, 2)]
    [InlineData(0.625f, 2)]
    [InlineData(0.875f, 4)]
    [InlineData(1f, 4)]
    public void TheDotOfTheNearestPageIsHighlighted_HalvesRoundingToEven(float position, int page)
    {
        var (dots, scroller) = Build();
        scroller.NormalizedPosition = new Vector2(position, 0f);
        _fx.Host.RunFrame();
        Assert.Equal(page, dots.DotToHighlight);
        // Compares the whole row, so a second dot left highlighted would fail as well.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == page), dots.Dots.Select(Highlighted));
    }

    [Fact]
    public void EveryPageGetsANumberedDot()
    {
        var (dots, _) = Build();
        Assert.Equal(5, dots.DotsContainerSize);
        Assert.Equal(["1", "2", "3", "4", "5"], dots.Dots.Select(d => d.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Value));
    }

    [Fact]
    public void PressingADot_ScrollsSmoothlyThere_WithDraggingOffWhileItRuns()
    {
        var next = WidgetFixture.UiObject("Next").AddComponent<Button>();
        var (dots, scroller) = Build(next: next);
        // The next button is hidden on the first page, stays hidden on page 3 and appears once the
        // last page is reached.
        Assert.False(next.GameObject.ActiveSelf);
        dots.Dots[3].GetComponent<Button>()!.OnClick.Invoke();
        _fx.Host.RunFrames(10);
        Assert.True(dots.AutoScrolling);
        Assert.False(scroller.Horizontal);
        // The upper bound lies just under the goal of 0.75, so a jump straight to the page would
        // fail here.
        Assert.InRange(scroller.NormalizedPosition.X, 0.01f, 0.74f);
        _fx.Host.RunFrames(70);
        Assert.False(dots.AutoScrolling);
        Assert.True(scroller.Horizontal);
        // Page 3 of 5 begins three fifths of the way along the content: 1500 of 2000 scrollable.
        Assert.Equal(0.75f, scroller.NormalizedPosition.X, 3);
        Assert.Equal(3, dots.DotToHighlight);
        Assert.False(next.GameObject.ActiveSelf);

        dots.MoveScrollerExternal(4);
        _fx.Host.RunFrames(120);
        Assert.Equal(1f, scroller.NormalizedPosition.X, 3);
        Assert.True(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void PressingTheShownPage_EndsTheScrollInItsFirstFrame()
    {
        var (dots, scroller) = Build();
        dots.OnDotPressed(0);
        // Dragging is locked at the press itself, before any frame runs. Even with no distance to
        // cover, a frame is needed to release it again.
        Assert.False(scroller.Horizontal);
        _fx.Host.RunFrame();
        Assert.False(dots.AutoScrolling);
        Assert.True(scroller.Horizontal);
    }

    /// <summary>
    /// The speed is 1 minus half the distance. From 0 to page 4 the distance is 1, giving 0.5; from
    /// 0.5 to page 3 at 0.75 it is 0.25, giving 0.875; and 0.1 gives 0.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 0.5f)]
    [InlineData(0.5f, 3, 0.875f)]
    public void DynamicSpeed_SlowsLongJumps(float start, int page, float speed)
    {
        var (dots, scroller) = Build(dynamicSpeed: true);
        scroller.NormalizedPosition = new Vector2(start, 0f);
        dots.OnDotPressed(page);
        Assert.Equal(speed, dots.ScrollSpeed, 4);
        dots.SetDynamicSpeed(0.1f);
        Assert.Equal(0.95f, dots.ScrollSpeed, 4);
    }

    /// <summary>
    /// At speed 0.5 the position moves half the range per second. Sixty frames make one second, so
    /// the scroll is halfway after the first batch and done after the second.
    /// </summary>
    [Fact]
    public void AJumpAcrossTheWholeContentAtHalfSpeedTakesTwoSeconds()
    {
        var (dots, scroller) = Build(dynamicSpeed: true);
        dots.OnDotPressed(4);
        _fx.Host.RunFrames(60);
        Assert.Equal(0.5f, scroller.NormalizedPosition.X, 2);
        _fx.Host.RunFrames(60);
        Assert.Equal(1f, scroller.NormalizedPosition.X, 3);
    }
}
