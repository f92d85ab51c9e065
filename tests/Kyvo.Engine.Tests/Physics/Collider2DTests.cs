/*
 * Checks which points a BoxCollider2D counts as covered, by asking OverlapPoint directly without
 * running a frame. On a UI rectangle the points are canvas pixels; on a plain object they are
 * world x and y. Objects are not handed a world: they join the one made just before them, so the
 * world or UI scene has to come first.
 */
using System.Numerics;
using Kyvo.Engine.Tests.UI;

namespace Kyvo.Engine.Tests.Physics;

public class Collider2DTests
{
    [Theory]
    // A 200 × 100 button centred on a 1920 × 1080 canvas covers x 860..1060, y 490..590.
    [InlineData(960f, 540f, true)]
    [InlineData(860f, 490f, true)]
    [InlineData(1060f, 590f, true)]
    [InlineData(859f, 540f, false)]
    [InlineData(960f, 591f, false)]
    public void A_box_on_a_UI_rectangle_takes_screen_points(float x, float y, bool expected)
    {
        var scene = new UITestScene(1920, 1080);
        var go = UITestScene.Add(scene.Root.Transform, "Tap", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        go.AddComponent<BoxCollider2D>().Size = new Vector2(200, 100);
        Assert.Equal(expected, go.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// Position (1, 1) plus offset (2, 1) puts the centre at (3, 2), so a 2 × 1.2 box covers x 2..4
    /// and y 1.4..2.6. The case (2, 1.4) is its exact corner and counts as inside.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 2f, true)]
    [InlineData(4.1f, 2f, false)]
    [InlineData(2f, 1.4f, true)]
    [InlineData(2f, 0.4f, false)]
    public void A_box_off_the_UI_follows_its_object_placement_and_offset(float x, float y, bool expected)
    {
        _ = new World();
        var go = new GameObject("Pad");
        // The depth of 5 plays no part in the answer, as the test points have no z.
        go.Transform.Position = new Vector3(1f, 1f, 5f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 1.2f);
        box.Offset = new Vector2(2f, 1f);
        Assert.Equal(expected, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_switched_off_box_or_one_on_an_inactive_object_overlaps_nothing()
    {
        _ = new World();
        var go = new GameObject("Pad");
        var box = go.AddComponent<BoxCollider2D>();
        // The first check proves that the box covers the origin, so the later refusals come from
        // the switches and not from a miss.
        Assert.True(box.OverlapPoint(Vector2.Zero));
        box.Enabled = false;
        Assert.False(box.OverlapPoint(Vector2.Zero));
        // The box goes back on first, so that the inactive object alone explains the last result.
        box.Enabled = true;
        go.SetActive(false);
        Assert.False(box.OverlapPoint(Vector2.Zero));
    }
}
