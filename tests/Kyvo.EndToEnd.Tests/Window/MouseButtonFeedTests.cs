using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Raylib;

namespace Kyvo.EndToEnd.Tests.Window;

public sealed class MouseButtonFeedTests
{
    private sealed class ButtonWatch : Behaviour
    {
        public List<(bool Down, bool Up)> Seen { get; } = new();

        protected override void Update() => Seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
    }

    [Theory]
    // Pressed and released between two polls: Raylib's state says up, with no edge; the X server counted the press.
    [InlineData(false, false, 1, false, true, true)]
    // The same under a host overlay: the game gets nothing, the overlay still gets the click.
    [InlineData(false, false, 1, true, false, true)]
    // Held over the poll, then let go: a plain release.
    [InlineData(false, true, 0, false, false, true)]
    // Nothing pressed over the window.
    [InlineData(false, false, 0, false, false, false)]
    public void A_press_and_release_within_one_frame_is_a_click(bool down, bool released, int presses, bool covered, bool gameClicked, bool overlayClicked)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var watch = new GameObject("Watch").AddComponent<ButtonWatch>();
        host.RunFrame();

        var clicked = MouseButtonFeed.Apply(world.Input, KeyCode.Mouse0, covered, down, released, presses);
        host.RunFrame();

        Assert.Equal(overlayClicked, clicked);
        Assert.Equal(gameClicked, watch.Seen[^1] == (true, true));
    }
}
