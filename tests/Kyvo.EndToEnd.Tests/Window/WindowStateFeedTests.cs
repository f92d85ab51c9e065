/*
 * Feeds hand-made window snapshots to WindowStateFeed and checks what reaches the world: focus and
 * pause calls, mouse position and screen size. The feed keeps state between calls, so the order of
 * the snapshots within a test matters.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Raylib;

namespace Kyvo.EndToEnd.Tests.Window;

public sealed class WindowStateFeedTests
{
    private sealed class Listener : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused}");

        protected override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
    }

    private static WindowSnapshot Window(bool minimised = false, int width = 1280, int height = 720, float mouseX = 0, float mouseY = 0)
        => new(minimised, width, height, new Vector2(mouseX, mouseY), 0f);

    [Fact]
    public void Minimising_covers_the_app_focus_goes_before_the_pause_and_the_resume_comes_before_focus_returns()
    {
        var world = new World();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        var feed = new WindowStateFeed();

        feed.Apply(world, Window());
        feed.Apply(world, Window(minimised: true));
        // A repeated minimised snapshot must add no calls; the expected list has one focus loss
        // and one pause.
        feed.Apply(world, Window(minimised: true));
        feed.Apply(world, Window());

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], listener.Calls);
    }

    [Fact]
    public void A_script_that_takes_focus_away_is_not_undone_while_the_window_keeps_its_focus()
    {
        var world = new World();
        var feed = new WindowStateFeed();
        feed.Apply(world, Window());

        world.SetFocus(false);
        // The snapshot equals the previous one. The feed may pass on only changes of the window,
        // or it would give the focus straight back.
        feed.Apply(world, Window());

        Assert.False(world.IsFocused);
    }

    [Fact]
    public void The_mouse_is_measured_from_the_bottom_edge_and_a_resize_updates_the_screen()
    {
        var world = new World();
        var feed = new WindowStateFeed();

        Assert.False(feed.Apply(world, Window(mouseX: 100, mouseY: 20)));
        world.RunFrame(1f / 60f);
        // 720 - 20 = 700: the snapshot counts y from the top, the engine from the bottom.
        Assert.Equal(new Vector2(100, 700), world.Input.MousePosition);

        // Apply returns true when the size changed. The mouse is at the bottom edge of the new
        // size: 600 - 600 = 0, where the old height would give 120.
        Assert.True(feed.Apply(world, Window(width: 800, height: 600, mouseX: 0, mouseY: 600)));
        world.RunFrame(1f / 60f);
        Assert.Equal((800, 600), (world.Screen.Width, world.Screen.Height));
        Assert.Equal(Vector2.Zero, world.Input.MousePosition);
    }
}
