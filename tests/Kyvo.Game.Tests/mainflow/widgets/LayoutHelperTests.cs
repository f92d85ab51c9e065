/*
 * Covers small layout helpers that share nothing but the widget fixture: ordinal texts, a
 * cell-based rectangle calculator, and four components that derive one rectangle from another or
 * from its children. The component tests set the fields, run frames and compare the resulting
 * rectangle. The number of frames matters, because several of these components record a start
 * state or wait before they act.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class LayoutHelperTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The last digit picks the suffix unless the last two are 11, 12 or 13, which take "th"; so
    /// 111 gives "111th" but 121 gives "121st". Zero and negative numbers come back without a
    /// suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(121, "121st")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void MakeOrdinal_UsesTheLocalisedSuffixOfTheLastDigits(int number, string expected)
        => Assert.Equal(expected, GUIHelpers.MakeOrdinal(number));

    /// <summary>
    /// The expected values fit ten cells each way: on a width of 1000, cell −1 becomes cell 9, and
    /// 900 plus an inset of 10 is 910. A negative start wraps likewise, 10 − 2 + 5 = 13. A layout
    /// with zero cells across yields an empty rectangle in place of a division by zero.
    /// </summary>
    [Fact]
    public void GetRect_CountsNegativeCellsFromTheFarSide_AndIsZeroWithoutCells()
    {
        var layout = new GUIHelpers.Layout();
        Assert.Equal(new Rect(910f, 5f, 80f, 40f), layout.GetRect(-1, 0, 1000, 500));
        Assert.Equal(new Rect(10f, 5f, 80f, 40f), layout.GetRect(0, 0, 1000, 500));
        Assert.Equal(default, new GUIHelpers.Layout { _across = 0 }.GetRect(1, 1, 1280, 720));
        Assert.Equal(13f, new GUIHelpers.Layout { _startX = -2 }.GetButtonX(5));
    }

    [Fact]
    public void ParallaxLayer_MovesByItsScaleOfTheTargetsMovement()
    {
        var target = WidgetFixture.UiObject("Target").GetComponent<RectTransform>()!;
        var layer = WidgetFixture.UiObject("Layer");
        var mover = layer.AddComponent<ParallaxMover>();
        mover._target = target;
        // Lets the mover take in the target's starting position; the later shift of 100 is
        // measured against it.
        _fx.Host.RunFrame();
        target.AnchoredPosition = new Vector2(100f, 0f);
        _fx.Host.RunFrame();
        Assert.Equal(new Vector2(50f, 0f), layer.GetComponent<RectTransform>()!.AnchoredPosition);
        // The target stands still during this frame, and the layer must too. That shows movement
        // is applied once and not added again in later frames.
        _fx.Host.RunFrame();
        Assert.Equal(new Vector2(50f, 0f), layer.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void CopyRect_CopiesAFrameLater_AndTwiceGrowsByTwiceTheOffset()
    {
        var source = WidgetFixture.UiObject("Source").GetComponent<RectTransform>()!;
        source.SizeDelta = new Vector2(100f, 50f);
        source.AnchorMin = new Vector2(0.1f, 0.2f);
        source.AnchorMax = new Vector2(0.9f, 0.8f);
        var own = WidgetFixture.UiObject("Copy");
        var copy = own.AddComponent<CopyRectTransform>();
        copy.rectToCopy = source;
        copy.offset = new Vector2(10f, 5f);
        copy.CopyRect();
        // The copy is deferred: right after the call the source still has its old size.
        Assert.Equal(new Vector2(100f, 50f), source.SizeDelta);
        _fx.Host.RunFrame();
        copy.CopyRectOnly();
        _fx.Host.RunFrame();
        var rect = own.GetComponent<RectTransform>()!;
        // The offset goes onto the source as well as the copy, once per call: 100 + 2 × 10 by 50 +
        // 2 × 5.
        Assert.Equal(new Vector2(120f, 60f), source.SizeDelta);
        Assert.Equal(new Vector2(120f, 60f), rect.SizeDelta);
        Assert.Equal(source.AnchorMin, rect.AnchorMin);
    }

    /// <summary>
    /// One column takes 90 + 10 = 100. Seven children over two rows need four columns, hence 400.
    /// The width must not be set after 5 frames but must be there after 20, which pins the pause
    /// between those bounds.
    /// </summary>
    [Fact]
    public void DynamicSetWidth_AfterASettlingPause_GivesSevenChildrenFourColumns()
    {
        var content = WidgetFixture.UiObject("Content");
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90f, 40f);
        grid.Spacing = new Vector2(10f, 0f);
        for (var i = 0; i < 7; i++)
            WidgetFixture.UiObject($"Child{i}", content.Transform);
        var setter = content.AddComponent<DynamicSetWidth>();
        _fx.Host.RunFrames(5);
        Assert.NotEqual(400f, content.GetComponent<RectTransform>()!.SizeDelta.X);
        _fx.Host.RunFrames(15);
        Assert.Equal(400f, content.GetComponent<RectTransform>()!.SizeDelta.X);
        Assert.Equal(100f, setter.imageWidth);
    }

    [Fact]
    public void LerpToRect_BlendsFromTheRecordedStartTowardsTheTarget()
    {
        var target = WidgetFixture.UiObject("Target").GetComponent<RectTransform>()!;
        target.SizeDelta = new Vector2(200f, 100f);
        target.AnchorMax = new Vector2(1f, 1f);
        var own = WidgetFixture.UiObject("Own");
        own.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 100f);
        var lerp = own.AddComponent<LerpToRectTransform>();
        lerp._target = target;
        lerp._interpolation = 0.5f;
        // Three frames, not one, to show that the blend starts from the recorded rectangle.
        // Blending from the current size would creep on to 150, 175 and 187.5, whereas the width
        // has to stay at 150.
        _fx.Host.RunFrames(3);
        var rect = own.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(150f, 100f), rect.SizeDelta);
        Assert.Equal(new Vector2(0.75f, 0.75f), rect.AnchorMax);
    }
}
