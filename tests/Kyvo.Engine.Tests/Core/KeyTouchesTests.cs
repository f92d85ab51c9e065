/*
 * Checks how KeyTouches turns held keys into touches, one simulated frame at a time. Desk owns a
 * world and a key mapping, and its Frame method sets the keys, applies the mapping, runs the world
 * and returns the visible touches as text that the tests compare. The last test bypasses the
 * mapping and sets a finger directly, to see what losing focus does.
 */
using System.Numerics;

namespace Kyvo.Engine.Tests.Core;

public class KeyTouchesTests
{
    private sealed class Desk
    {
        public bool Active = true;
        public readonly World World = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        public readonly KeyTouches Keys;

        /// <summary>
        /// Active is read through the lambda, so a test can flip it between frames. At a width of
        /// 1280, 0.25 becomes x 320 and 0.75 becomes x 960.
        /// </summary>
        public Desk() => Keys = new KeyTouches(() => Active)
            .Hold(1, new Vector2(0.25f, 0.5f), KeyCode.LeftArrow, KeyCode.A)
            .Flick(KeyCode.Space, (3, new Vector2(0.25f, 0.5f)), (4, new Vector2(0.75f, 0.5f)));

        /// <summary>One frame with these keys held, as the window host runs it; the touches it saw.</summary>
        public string Frame(params KeyCode[] held)
        {
            // Goes through all the mapped keys, so one missing from held is released.
            foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.A, KeyCode.Space })
                World.Input.SetKey(key, held.Contains(key));
            // Has to come before RunFrame, or the touches would show up a frame late.
            Keys.Apply(World.Input, 1280, 720);
            World.RunFrame(1f / 60f);
            return string.Join(" ", Engine.Input.Touches.OrderBy(t => t.FingerId).Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}"));
        }
    }

    [Fact]
    public void A_held_key_keeps_its_finger_down_whichever_of_its_keys_holds_it()
    {
        var desk = new Desk();
        Assert.Equal("1:Began@320", desk.Frame(KeyCode.LeftArrow));
        Assert.Equal("1:Stationary@320", desk.Frame(KeyCode.LeftArrow, KeyCode.A));
        Assert.Equal("1:Stationary@320", desk.Frame(KeyCode.A));
        Assert.Equal("1:Ended@320", desk.Frame());
        Assert.Equal("", desk.Frame());
    }

    [Fact]
    public void A_flick_key_lifts_both_its_fingers_together_in_the_frame_after_it_goes_down_and_once_a_press()
    {
        var desk = new Desk();
        Assert.Equal("3:Began@320 4:Began@960", desk.Frame(KeyCode.Space));
        Assert.Equal("3:Ended@320 4:Ended@960", desk.Frame(KeyCode.Space));
        Assert.Equal("", desk.Frame(KeyCode.Space));
        Assert.Equal("", desk.Frame());
        Assert.Equal("3:Began@320 4:Began@960", desk.Frame(KeyCode.Space));
    }

    [Fact]
    public void Keys_make_no_fingers_while_inactive_and_going_inactive_lifts_the_ones_they_hold()
    {
        var desk = new Desk();
        desk.Frame(KeyCode.LeftArrow);
        desk.Active = false;
        // The key is still held here; going inactive alone ends the touch.
        Assert.Equal("1:Ended@320", desk.Frame(KeyCode.LeftArrow));
        Assert.Equal("", desk.Frame(KeyCode.LeftArrow, KeyCode.Space));
    }

    [Fact]
    public void Losing_focus_cancels_every_touch_and_a_finger_still_set_begins_again_only_when_set_anew()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        world.Input.SetFinger(2, new Vector2(100f, 100f));
        world.RunFrame(1f / 60f);
        world.SetFocus(false);
        world.RunFrame(1f / 60f);
        Assert.Equal([(2, TouchPhase.Canceled)], Engine.Input.Touches.Select(t => (t.FingerId, t.Phase)));
        // SetFinger is not called again, so the cancelled finger stays gone.
        world.RunFrame(1f / 60f);
        Assert.Empty(Engine.Input.Touches);
    }
}
