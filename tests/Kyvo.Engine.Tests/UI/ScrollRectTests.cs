/*
 * Checks that a scroll position survives being written and read back when an ancestor is scaled,
 * where mixing scaled and unscaled lengths would shift it.
 */
using System.Numerics;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.UI;

public class ScrollRectTests
{
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.96f, 0.25f)]
    [InlineData(0.5f, 0.8f)]
    public void A_normalised_position_set_under_a_scaled_parent_is_the_one_read_back(float parentScale, float position)
    {
        var scene = new UITestScene(1920, 1080);
        var screen = UITestScene.Add(scene.Root.Transform, "Screen", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        screen.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var view = UITestScene.Add(screen.Transform, "Scroll", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400), typeof(ScrollRect));
        // The content is 3000 wide in a view of 800, which leaves 2200 to scroll, so a position of
        // 0.25 means an offset of 550. Its height follows the view through the anchors.
        var content = UITestScene.Add(view.Transform, "Content", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(3000, 0));
        ((RectTransform)content.Transform).Pivot = new Vector2(0f, 0.5f);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.Content = (RectTransform)content.Transform;
        scroll.NormalizedPosition = new Vector2(position, 0f);
        Assert.Equal(position, scroll.NormalizedPosition.X, 4);
    }
}
