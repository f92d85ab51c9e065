/*
 * Drives KeyboardFeed by hand, with a function for the key state and a list for the queue of
 * pressed keys, and checks what a behaviour then reads from Input. Each Apply comes before the
 * RunFrame that is to see it, so every feed matches one entry in the watcher's list.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Raylib;
using Raylib_cs;

namespace Kyvo.EndToEnd.Tests.Window;

public sealed class KeyboardFeedTests
{
    private sealed class KeyWatch : Behaviour
    {
        public List<(int Frame, bool Down, bool Held)> Seen { get; } = new();

        protected override void Update() => Seen.Add((Time.FrameCount, Input.GetKeyDown(KeyCode.F1), Input.GetKey(KeyCode.F1)));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_one_press_in_the_next_frame()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var watch = new GameObject("Watch").AddComponent<KeyWatch>();
        var feed = new KeyboardFeed();
        // A frame before any feed gives the first, unpressed entry of the expected list.
        host.RunFrame();

        // Raylib's key state says up again; only its queue of pressed keys still has the press.
        feed.Apply(world.Input, _ => false, [KeyboardKey.F1]);
        host.RunFrame();
        // With the queue empty and the key up, this frame must show neither a press nor a held
        // key.
        feed.Apply(world.Input, _ => false, []);
        host.RunFrame();

        Assert.Equal([false, true, false], watch.Seen.Select(s => s.Down));
        Assert.False(watch.Seen[^1].Held);
    }

    [Fact]
    public void A_key_held_is_pressed_once_and_held_until_released()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var watch = new GameObject("Watch").AddComponent<KeyWatch>();
        var feed = new KeyboardFeed();

        // The key is in both the state and the queue here, and must still count as one press.
        feed.Apply(world.Input, k => k == KeyboardKey.F1, [KeyboardKey.F1]);
        host.RunFrame();
        feed.Apply(world.Input, k => k == KeyboardKey.F1, []);
        host.RunFrame();
        feed.Apply(world.Input, _ => false, []);
        host.RunFrame();

        Assert.Equal([(true, true), (false, true), (false, false)], watch.Seen.Select(s => (s.Down, s.Held)));
    }
}
