/*
 * Drives the virtual portal's on-screen panel in a headless world, through tapped keys and overlay
 * buttons, and reads back the text lines it shows. The constructor joins one world, a frame
 * runner, a portal host, the panel and the game's portal kit. Input and portal changes show only
 * after frames have run, which is why Press and Click run some before returning. Tests that need a
 * connected portal start the connection through the static TKKitBehaviour.instance and run frames
 * until it reports connected.
 */
using Kyvo.App.Automation;
using Kyvo.App.Portal;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Android;
using Velmora;

namespace Kyvo.EndToEnd.Tests.Portal;

public sealed class VirtualPortalPanelTests : IDisposable
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly VirtualPortalHost _portal;
    private readonly VirtualPortalPanel _panel;

    /// <summary>
    /// The panel is created before any game object a test adds. The two frames at the end let the
    /// kit start, since the tests use its instance and connection manager straight afterwards.
    /// </summary>
    public VirtualPortalPanelTests()
    {
        _host = new HeadlessHost(_world);
        _portal = new VirtualPortalHost(_world);
        _panel = VirtualPortalPanel.Create(_portal);
        new GameObject("Kit").AddComponent<TKKitBehaviour>();
        _host.RunFrames(2);
    }

    /// <summary>
    /// The world goes first, so its behaviours are shut down while the portal host they use still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        _portal.Dispose();
    }

    /// <summary>
    /// A tap only takes effect in a frame, so the frames run here; a caller can check the panel's
    /// lines at once.
    /// </summary>
    private void Press(KeyCode key)
    {
        _world.Input.Tap(key);
        _host.RunFrames(3);
    }

    /// <summary>Stands for the game's back-key readers.</summary>
    private sealed class BackKeyWatch : Behaviour
    {
        public int Presses { get; private set; }

        protected override void Update()
        {
            // GetKeyDown is true only in the frame the key goes down, so one tap adds at most one
            // to Presses even though Press runs three frames.
            if (Input.GetKeyDown(KeyCode.Escape))
                Presses++;
        }
    }

    [Fact]
    public void Escape_that_closes_the_panel_is_taken_and_never_reaches_the_game_as_the_back_key()
    {
        // Added after the panel's holder, as the game's objects are, yet it still comes second.
        var watch = new GameObject("Back watch").AddComponent<BackKeyWatch>();
        Press(KeyCode.F1);
        Assert.True(_panel.IsShown);

        Press(KeyCode.Escape);
        Assert.False(_panel.IsShown);
        Assert.Equal(0, watch.Presses);

        // With the panel closed nothing takes the key, so the same tap now counts. This also
        // proves the watch works, without which the zero above would mean nothing.
        Press(KeyCode.Escape);
        Assert.Equal(1, watch.Presses);
    }

    /// <summary>
    /// Exactly one line may start with the given text, so a prefix must be unique in the panel; a
    /// missing line fails here as well as a doubled one.
    /// </summary>
    private string Line(string start) => Assert.Single(_panel.Lines, l => l.StartsWith(start));

    [Fact]
    public void T_steps_through_the_connected_track_events_tracks_the_jump_track_and_none()
    {
        Press(KeyCode.F1);
        TKKitBehaviour.instance!.PortalConnectionManager!.ConnectToFirstFound(PortalScriptActions.ConnectScanTimeoutMs);
        Assert.True(_host.RunUntil(() => TKKitBehaviour.instance.PortalConnectionManager.isConnected, 600));

        var shown = new List<string>();
        // Five presses cover four layouts and the empty track. The first press already moves to a
        // layout, so what lay ahead before it is not checked.
        for (var i = 0; i < 5; i++)
        {
            Press(KeyCode.T);
            shown.Add(Line("Track ahead:"));
        }

        Assert.Equal(["Track ahead: Corner, LongStraight, Corner", "Track ahead: Corner, Loop, Corner", "Track ahead: LongStraight, ShortStraight, Finish",
            "Track ahead: LongStraight, Corner Reversed, Jump, Landing", "Track ahead: none"], shown);
    }

    private void Click(string label)
    {
        // Exactly one overlay may be open and exactly one of its buttons may carry the label. The
        // handler is called directly, with no pointer input, and the frames afterwards let the
        // result settle.
        Assert.Single(Assert.Single(_world.Overlays.Shown).Buttons, b => b.Label == label).OnClick();
        _host.RunFrames(3);
    }

    // A made-up tag on every start would make the scanned toy a stranger to the garage after a restart.
    [Fact]
    public void The_panel_places_its_toy_with_the_same_tag_every_time()
    {
        Press(KeyCode.F1);
        TKKitBehaviour.instance!.PortalConnectionManager!.ConnectToFirstFound(PortalScriptActions.ConnectScanTimeoutMs);
        Assert.True(_host.RunUntil(() => TKKitBehaviour.instance.PortalConnectionManager.isConnected, 600));
        var uids = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            Click("Place");
            // ToHexString gives upper-case digits, so PanelCarUid has to be written in upper case
            // too. The tag must be read before Remove takes the car off the portal.
            uids.Add(Convert.ToHexString(Assert.IsType<Kyvo.Platform.Ble.CarTag>(_portal.Portal!.State.CarOnPortal).Uid));
            Click("Remove");
        }
        // Comparing with the constant, and not just the two tags with each other, is what makes
        // the tag hold across restarts.
        Assert.Equal([VirtualPortalPanel.PanelCarUid, VirtualPortalPanel.PanelCarUid], uids);
    }

    [Fact]
    public void The_panel_shows_the_portal_as_it_is_now_and_Escape_closes_it()
    {
        Press(KeyCode.F1);
        Assert.True(_panel.IsShown);
        Assert.StartsWith("Portal: not connected", Line("Portal:"));

        // Connected while the panel stays open, with nothing done on the panel itself.
        TKKitBehaviour.instance!.PortalConnectionManager!.ConnectToFirstFound(PortalScriptActions.ConnectScanTimeoutMs);
        Assert.True(_host.RunUntil(() => TKKitBehaviour.instance.PortalConnectionManager.isConnected, 600));
        _host.RunFrames(2);
        Assert.StartsWith("Portal: connected", Line("Portal:"));

        // From here the portal is changed behind the panel's back, so the lines can only be right
        // if the panel reads the portal afresh. A null return is taken as success; the calls that
        // can refuse are wrapped in Assert.Null.
        var portal = _portal.Portal!;
        Assert.Null(portal.PlaceCar(VirtualPortalPanel.PanelCar));
        Assert.Null(portal.SetTrack(["LongStraight", "Corner Reversed", "Jump", "Landing"], ["ShortStraight"]));
        portal.SetBooster(true, 3200);
        Assert.Null(portal.DriveBy(3.5f, VirtualPortalPanel.PanelCar));
        Assert.Null(portal.SetGate("B", true));
        _host.RunFrames(3);
        Assert.StartsWith($"Car on the portal: {VirtualPortalPanel.PanelCar} ", Line("Car "));
        Assert.Equal("Track ahead: LongStraight, Corner Reversed, Jump, Landing", Line("Track ahead:"));
        Assert.Equal("Track behind: ShortStraight", Line("Track behind:"));
        Assert.Equal("Booster: attached, 3200 RPM", Line("Booster:"));
        Assert.Equal("Gates: A clear, B blocked", Line("Gates:"));
        Assert.EndsWith("last 3.5 m/s", Line("Next drive-by"));

        // The battery key steps down until the portal warns of a low battery.
        for (var i = 0; i < 4; i++)
            Press(KeyCode.B);
        // The fourth press lands on 5%, the lowest step, where the low warning shows; the fifth
        // wraps round to 100%.
        Assert.Equal("Portal: connected   battery 5% (low)", Line("Portal:"));
        Press(KeyCode.B);
        Assert.Equal("Portal: connected   battery 100%", Line("Portal:"));

        Press(KeyCode.L);
        Assert.StartsWith("Radio: link down", Line("Radio:"));

        Press(KeyCode.Escape);
        Assert.False(_panel.IsShown);
        // Closing must remove the overlay itself as well as clear IsShown.
        Assert.Empty(_world.Overlays.Shown);
    }

    /// <summary>
    /// Traced down, 0.3 goes to 0.2, 0.2 goes to 0.05, and 0.05 wraps to 1. An empty battery also
    /// wraps to 1, so the key can never get stuck at the bottom. The floats are compared without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.6f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0f, 1f)]
    public void The_battery_key_steps_down_to_below_the_low_level_then_back_to_full(float level, float next)
        => Assert.Equal(next, VirtualPortalPanel.NextBatteryLevel(level));
}
