/*
 * Shows the physical-play menu in a simulated front end and checks what its buttons ask for and
 * how it handles firmware updates. Feature switches, stored values and the kit's update manager
 * have to be in place before Show, because the menu reads them as it appears. Results are read
 * from the screen trace, which names the screens asked for, and from the analytics events, which
 * name the buttons clicked. Dispose clears the analytics slot and the shared feature service for
 * the next test.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.mainflow.frontend;
using Quasmir;
using Quasmir.Services;
using Velmora;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.mainflow.selection;

/// <summary>The physical-play menu over the content's view: its buttons by the raceway-menu feature, and the firmware check it takes over.</summary>
public sealed class PhysicalPlaySelectionTests : IDisposable
{
    /// <summary>
    /// The menu is the one screen given to the world here, which is why Asked also accepts requests
    /// for screens that are missing.
    /// </summary>
    private readonly FrontendWorld _w = new(contentScreens: ["PHYSICAL_PLAY_SELECTION"]);
    private readonly AnalyticsManager _analytics = TestAnalytics.Create();

    /// <summary>
    /// Set before a screen is shown, so clicks are recorded in the instance that Clicked reads.
    /// </summary>
    public PhysicalPlaySelectionTests() => _w.App.AnalyticsManagerSlot = _analytics;

    public void Dispose()
    {
        _w.App.AnalyticsManagerSlot = null;
        // The service is a shared instance; without the reset a switch registered here would reach
        // later tests.
        FeatureToggleService.ResetInstance();
        _w.Dispose();
    }

    private static void RacewayMenu(bool on)
    {
        // Registered in both cases: off means a known switch that is not enabled, not an absent
        // one.
        var feature = new FeatureSwitch(Features.RacewayMenu);
        if (on)
            feature.EnableFeature();
        FeatureToggleService.Instance.Register(feature);
    }

    private PhysicalPlaySelectionController Show()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
        // Activated alone is not enough; the manager must also accept a new screen, or a button
        // pressed next could fall into the running transition.
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is PhysicalPlaySelectionController { ViewState: UIScreenViewState.Activated }
            && _w.UI.Manager.CanDoAction(UIActions.SetScreen), 200));
        return (PhysicalPlaySelectionController)_w.UI.Manager.GetCurrentScreen()!;
    }

    /// <summary>
    /// A request counts whether the screen was pushed or logged as missing, so a destination can be
    /// checked without its content.
    /// </summary>
    private string[] Asked => _w.UI.Shell.TraceLog.OfKind("screen").Where(r => (int?)r["layer"] == 1 && (string?)r["action"] is "push" or "missing")
        .Select(r => (string)r["id"]!).ToArray();

    private string[] Clicked => _analytics.Dispatch!.events.OfType<ButtonClickedEvent>().Select(e => e.buttonname).ToArray();

    [Theory]
    [InlineData(true, "PORTAL_ARCADE_GAME_MODES")]
    [InlineData(false, "OLD_PORTAL_ARCADE_GAME_MODES")]
    public void The_raceway_menu_feature_picks_the_buttons_and_where_arcade_leads(bool racewayMenu, string arcadeScreen)
    {
        // With the feature on, raceway and the small arcade button share the menu; with it off,
        // the big arcade button stands in their place and leads to the older screen.
        RacewayMenu(racewayMenu);
        var menu = Show();
        var view = menu.View!;
        Assert.Equal(racewayMenu, view.PlayRacewayButtonParent!.ActiveSelf);
        Assert.Equal(racewayMenu, view.PlayArcadeButtonParent!.ActiveSelf);
        Assert.Equal(!racewayMenu, view.PlayArcadeBigButtonParent!.ActiveSelf);

        (racewayMenu ? view.PlayArcadeButton! : view.PlayArcadeBigButton!).OnClick.Invoke();
        _w.Frames(3);
        Assert.Equal(arcadeScreen, Asked.Last());
        // Moving on to the arcade leaves the menu as the one flow entry.
        Assert.Equal(["PHYSICAL_PLAY_SELECTION"], _w.FlowStack(_w.Frontend));
        Assert.Equal([PhysicalPlaySelectionController.ArcadeButtonName], Clicked);
    }

    [Fact]
    public void The_mode_buttons_clear_the_selection_and_start_their_sequences()
    {
        // Values left from an earlier visit. Showing the menu must remove the selected event,
        // while the scroll position of 0.6 is checked to be zero after the button is pressed.
        DataManager.Global.Set(Keys.SELECTED_EVENT, "D_C1_E1");
        DataManager.Global.Set(Keys.PHYSEVENT_SCROLLERPOS, 0.6f);
        var menu = Show();
        Assert.False(DataManager.Global.ContainsKey(Keys.SELECTED_EVENT));

        menu.View!.PlayVelmoraButton!.OnClick.Invoke();
        Assert.Equal(0f, DataManager.Global.Get<float>(Keys.PHYSEVENT_SCROLLERPOS));
        Assert.Equal([PhysicalPlaySelectionController.VelmoraButtonName], Clicked);
    }

    [Fact]
    public void The_raceway_button_opens_the_raceway_menu()
    {
        RacewayMenu(true);
        var menu = Show();

        menu.View!.PlayRacewayButton!.OnClick.Invoke();

        Assert.True(_w.Run(() => Asked.Contains(nameof(ScreenEnums.RACEWAY_MENU)), 100));
        Assert.Equal([PhysicalPlaySelectionController.RacewayButtonName], Clicked);
    }

    /// <summary>
    /// An update manager whose answers the test controls. Starting to listen does nothing, so
    /// update events come only from the test's own Queue calls.
    /// </summary>
    private sealed class Firmware(params Service.Device[] needing) : PhysicalPlay.IOTAUpdateManager
    {
        /// <summary>
        /// Open to change, so a device can begin to need an update while the menu is already up.
        /// </summary>
        public readonly HashSet<Service.Device> Needing = [.. needing];

        /// <summary>
        /// Counts calls, so a test can tell one stop from several.
        /// </summary>
        public int Stops { get; private set; }

        public bool IsUpdateRequired(Service.Device device) => Needing.Contains(device);

        public void StartListenToOTAUpdates() { }

        public void StopListeningToOTAUpdates() => Stops++;
    }

    /// <summary>
    /// One row for each device the menu must ask about, and an empty row that must not lead to the
    /// update screen.
    /// </summary>
    [Theory]
    [InlineData(new Service.Device[0], false)]
    [InlineData(new[] { Service.Device.Portal }, true)]
    [InlineData(new[] { Service.Device.Booster }, true)]
    [InlineData(new[] { Service.Device.Track }, true)]
    public void A_device_that_needs_an_update_sends_the_player_to_the_update_start_on_the_first_frame(Service.Device[] needing, bool sent)
    {
        var firmware = new Firmware(needing);
        // Given to the kit before the menu shows, because the check is made on its first frame.
        new GameObject("Kit").AddComponent<TKKitBehaviour>().OtaUpdateManager = firmware;
        Show();
        _w.Frames(2);
        Assert.Equal(sent, Asked.Contains("OTA_START_SCREEN"));
        // Expected in the empty row too: the menu takes over from the listener whether or not a
        // device needs an update.
        Assert.Equal(1, firmware.Stops);
    }

    [Fact]
    public void An_update_event_while_shown_is_checked_on_the_next_frame_once()
    {
        var firmware = new Firmware();
        new GameObject("Kit").AddComponent<TKKitBehaviour>().OtaUpdateManager = firmware;
        var menu = Show();
        _w.Frames(2);
        Assert.DoesNotContain("OTA_START_SCREEN", Asked);

        // The need is added before the event, because the event only sets a flag and the following
        // frame asks the manager again.
        firmware.Needing.Add(Service.Device.Track);
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.TrackUpdateRequired));
        // Queued events are delivered later, so the flag is waited for and not read at once.
        Assert.True(_w.Run(() => menu.CheckToShowOTA, 10));
        _w.Frames(1);
        Assert.False(menu.CheckToShowOTA);
        Assert.Equal(1, Asked.Count(a => a == "OTA_START_SCREEN"));

        // The event was taken off: a second one finds no listener here.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.BoosterUpdateRequired));
        // Track still needs its update, so a listener left in place would raise the flag again in
        // these frames.
        _w.Frames(3);
        Assert.False(menu.CheckToShowOTA);
    }
}
