/*
 * Builds a small UI in a headless world and taps at screen positions to see which touches count as
 * clicks on a button. The constructor lays out a canvas, an event system and one button whose
 * collider is smaller than its rectangle, then runs a frame so that positions are set before the
 * first tap. The tests read the click counter after Tap, with the collider and the filter on or
 * switched off.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.social;

/// <summary>A button of irregular shape takes touches only inside its 2D collider.</summary>
public sealed class CustomButtonColliderTests
{
    private readonly World _world = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly HeadlessHost _host;
    private readonly Button _button;
    private readonly BoxCollider2D _collider;
    private int _clicks;

    public CustomButtonColliderTests()
    {
        _host = new HeadlessHost(_world);
        var root = new GameObject("Root", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // A 400 × 200 button in the middle of the screen whose shape is only its left half.
        var go = new GameObject("Shaped", typeof(RectTransform), typeof(Image), typeof(Button), typeof(BoxCollider2D), typeof(CustomButtonCollider));
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        // With both anchors on one point the size delta is the real size, so the rectangle covers
        // x 440..840 and y 260..460.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(400, 200);
        _collider = go.GetComponent<BoxCollider2D>()!;
        _collider.Size = new Vector2(200, 200);
        // The collider is 200 wide and centred 100 left of the middle, so its right edge lies
        // exactly on the centre line.
        _collider.Offset = new Vector2(-100, 0);
        _button = go.GetComponent<Button>()!;
        _button.OnClick.AddListener(() => _clicks++);
        _host.RunFrame();
    }

    /// <summary>
    /// Press and release need a frame each, or the event system would never see the button held
    /// down. The pointer stays put, so both land on the same spot.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        _world.Input.RawMousePosition = screen;
        _world.Input.SetKey(KeyCode.Mouse0, true);
        _host.RunFrame();
        _world.Input.SetKey(KeyCode.Mouse0, false);
        _host.RunFrame();
    }

    /// <summary>
    /// At 640 the touch is on the collider's edge and still counts. 700 and 830 lie inside the
    /// rectangle but outside the collider; (100, 100) misses both.
    /// </summary>
    [Theory]
    // Screen centre is (640, 360); the collider covers x 440..640 of the button's 440..840.
    [InlineData(500, 360, 1)]
    [InlineData(640, 360, 1)]
    [InlineData(700, 360, 0)]
    [InlineData(830, 440, 0)]
    [InlineData(100, 100, 0)]
    public void A_touch_reaches_the_button_only_inside_its_collider(float x, float y, int clicks)
    {
        Tap(new Vector2(x, y));
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void Without_a_collider_the_button_takes_no_touch_and_a_switched_off_filter_lets_the_rectangle_count()
    {
        var filter = _button.GetComponent<CustomButtonCollider>()!;
        // The same point gave a click in the theory above, so the missing collider alone makes the
        // difference.
        _collider.Enabled = false;
        Tap(new Vector2(500, 360));
        Assert.Equal(0, _clicks);

        // With the filter off too, x 700 counts although it lies outside the collider's area.
        filter.Enabled = false;
        Tap(new Vector2(700, 360));
        Assert.Equal(1, _clicks);
    }
}
