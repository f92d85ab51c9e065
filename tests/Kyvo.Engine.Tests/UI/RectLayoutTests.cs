/*
 * Checks where the layout code places rectangles and in which order graphics are drawn, by
 * comparing computed screen rects, scale factors and draw items with values worked out by hand.
 * The tests build a UITestScene, set anchors, offsets or layout components, and read the result.
 * Rects that depend on a layout group are read after UIFrame.Collect, while plain anchors and the
 * canvas scale are read directly.
 */
using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// In the second row the anchor and pivot are both the top right corner. The offset of -20 puts
    /// that corner at (1900, 1060), and taking off 100 × 50 gives (1800, 1010). In the last row the
    /// anchors span the screen, so size is added to the span: 1920 - 40 = 1880, centred to start at
    /// 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size → expected screen rect on 1920 × 1080 at scale 1
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, -20f, -20f, 100f, 50f, 1800f, 1010f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 10f, 100f, 50f, 10f, 10f, 100f, 50f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(float aMin, float aMax, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var scene = new UITestScene(1920, 1080);
        var go = UITestScene.Add(scene.Root.Transform, "R", new Vector2(aMin), new Vector2(aMax), new Vector2(x, y), new Vector2(w, h));
        var rect = (RectTransform)go.Transform;
        rect.Pivot = new Vector2(px, py);
        Assert.Equal(new Rect(ex, ey, ew, eh), rect.ScreenRect);
    }

    [Fact]
    public void OffsetsAndScaleComposeDownTheHierarchy()
    {
        var scene = new UITestScene(1920, 1080);
        var panel = UITestScene.Add(scene.Root.Transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.OffsetMin = new Vector2(100, 50);
        panelRect.OffsetMax = new Vector2(-100, -50);
        Assert.Equal(new Rect(100, 50, 1720, 980), panelRect.ScreenRect);
        // With stretched anchors the size delta is OffsetMax minus OffsetMin: -100 - 100 = -200
        // across and -50 - 50 = -100 up.
        Assert.Equal(new Vector2(-200, -100), panelRect.SizeDelta);

        // A child in the lower-left quarter; the panel at half scale shrinks it towards the panel's centre.
        var child = UITestScene.Add(panel.Transform, "Child", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panelRect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Unscaled, the child covers (100, 50) to (960, 540), and its top right corner is the
        // panel's centre. Halving about that centre keeps the corner in place and leaves 430 ×
        // 245, starting at (530, 295).
        Assert.Equal(new Rect(530, 295, 430, 245), ((RectTransform)child.Transform).ScreenRect);
    }

    [Fact]
    public void VerticalGroupStacksChildrenFromTheTopAndGridFillsRows()
    {
        var scene = new UITestScene(1920, 1080);
        var column = UITestScene.Add(scene.Root.Transform, "Column", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 600),
            typeof(VerticalLayoutGroup));
        ((RectTransform)column.Transform).Pivot = new Vector2(0, 1);
        var group = column.GetComponent<VerticalLayoutGroup>()!;
        group.Spacing = 10;
        group.Padding.Top = 20;
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        var a = UITestScene.Add(column.Transform, "A", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        var b = UITestScene.Add(column.Transform, "B", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 40), typeof(LayoutElement));
        b.GetComponent<LayoutElement>()!.PreferredHeight = 60;
        // The returned items are not used here; the call is made for the layout it applies, so it
        // has to come before the rects are read.
        UIFrame.Collect(scene.World);
        // A starts 20 below the top because of the padding and is 100 high, so its bottom is at
        // 1080 - 120. Its width of 50 becomes the column's 300.
        Assert.Equal(new Rect(0, 1080 - 120, 300, 100), ((RectTransform)a.Transform).ScreenRect);
        // B follows after the spacing of 10, and its preferred height of 60 wins over its own 40:
        // 120 + 10 + 60 = 190 below the top.
        Assert.Equal(new Rect(0, 1080 - 190, 300, 60), ((RectTransform)b.Transform).ScreenRect);

        var grid = UITestScene.Add(scene.Root.Transform, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(250, 250), typeof(GridLayoutGroup));
        ((RectTransform)grid.Transform).Pivot = Vector2.Zero;
        grid.GetComponent<GridLayoutGroup>()!.CellSize = new Vector2(100, 100);
        // Two cells of 100 fit in a width of 250 and a third does not, so it wraps to a second
        // row. Rows fill from the top at 250, which puts them at y 150 and y 50. The cells' own
        // zero size gives way to CellSize.
        var cells = Enumerable.Range(0, 3).Select(i => UITestScene.Add(grid.Transform, "C" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero)).ToList();
        UIFrame.Collect(scene.World);
        Assert.Equal(new Rect(0, 150, 100, 100), ((RectTransform)cells[0].Transform).ScreenRect);
        Assert.Equal(new Rect(100, 150, 100, 100), ((RectTransform)cells[1].Transform).ScreenRect);
        Assert.Equal(new Rect(0, 50, 100, 100), ((RectTransform)cells[2].Transform).ScreenRect);
    }

    /// <summary>
    /// Match 0 scales by width against 1920 and match 1 by height against 1080. The last two rows
    /// tell the axes apart: 2400 × 1080 would give 1.25 by width, and 1024 × 768 would give 0.7111
    /// by height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 1280f / 1920f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(1024, 768, 0f, 1024f / 1920f)]
    public void ScalerBlendsWidthAndHeightMatch(int width, int height, float match, float expected)
    {
        var scene = new UITestScene(width, height);
        scene.Root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Assert.Equal(expected, scene.Root.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Fact]
    public void DrawOrderFollowsSortingOrderThenHierarchyAndGroupsMultiplyAlpha()
    {
        var scene = new UITestScene();
        // This canvas gets its image before the root gets any here, yet that image must be drawn
        // last, so creation order cannot explain the result.
        var front = new GameObject("Front", typeof(RectTransform), typeof(Canvas));
        front.GetComponent<Canvas>()!.SortingOrder = 5;
        UITestScene.Add(front.Transform, "F", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image));
        var group = UITestScene.Add(scene.Root.Transform, "Group", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(CanvasGroup));
        group.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var inner = UITestScene.Add(group.Transform, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(CanvasGroup), typeof(Image));
        inner.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        UITestScene.Add(scene.Root.Transform, "Later", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image));

        var items = UIFrame.Collect(scene.World);
        // "Group" is missing because it has no graphic to draw. "Inner" comes before "Later"
        // because its parent is the earlier sibling.
        Assert.Equal(new[] { "Inner", "Later", "F" }, items.Select(i => i.Graphic.Name));
        // The nested groups multiply to 0.5 × 0.5 = 0.25, and the final draw colour must carry the
        // same alpha.
        Assert.Equal(0.25f, items[0].Alpha);
        Assert.Equal(0.25f, items[0].DrawColor.A);
    }
}
