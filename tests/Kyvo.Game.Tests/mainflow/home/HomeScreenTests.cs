/*
 * Checks the home screen's controller in a test world: its queue of hints, the reclaimed car
 * notice, the hold on input during a reward check, the start of digital play and the answer to
 * firmware events. Home shows the screen and binds it to the context and the bar; the tests then
 * sync inventory, call the controller or queue kit events, and run frames. Results are read from
 * the view, the trace log and two doubles: Switches records the contexts asked for, CountingOta
 * the firmware checks and stops.
 */
using Kyvo.Engine.UI.Events;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.home;

public sealed class HomeScreenTests : IDisposable
{
    private readonly HomeWorld _w = new();
    private readonly Switches _switches = new();

    /// <summary>
    /// With the recording double in place, a request to enter a context is only noted and the world
    /// stays as it is.
    /// </summary>
    public HomeScreenTests() => _w.Context.ContextSwitcher = _switches;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The store highlight flag and the OTA manager must be set before this call, since both are
    /// already used while the screen comes up.
    /// </summary>
    private HomeScreenController Home()
    {
        var home = (HomeScreenController)_w.Show(ScreenEnums.HOME);
        home.Bind(_w.Context, _w.Bar);
        return home;
    }

    /// <summary>
    /// ActiveSelf looks at the hint's own object only, so the state of its parents plays no part.
    /// </summary>
    private static tooltip[] Showing(HomeScreenController home)
        => home.View!.GetComponentsInChildren<tooltip>(includeInactive: true).Where(t => t.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Syncs an update with an empty scanned list and the given numbers as the reclaimed list. In
    /// the triple-dollar string only triple braces insert a value and the JSON's own braces stay
    /// literal, so Reclaim(100) sends "values":[100].
    /// </summary>
    private static void Reclaim(params long[] apns)
        => PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            $$$"""{"scannedCarApnsUpdate":{"update":0,"values":[]},"reclaimedCarApnsUpdate":{"update":0,"values":[{{{string.Join(",", apns)}}}]}}""")!);

    [Fact]
    public void A_second_hint_waits_in_the_queue_and_shows_in_the_first_frame_without_a_hint()
    {
        DataManager.Global.Set(Keys.FTUE_HIGHLIGHT_HOME_STORE, true);
        var home = Home();
        var first = Assert.Single(Showing(home));
        Assert.Same(home.View!.HomeScreenToolTip, first);
        Assert.Equal([home.View.ToStoreToolTip!], home.PendingTooltips);
        // The flag is used up when the hint is queued, not when it shows: the store hint is still
        // pending here.
        Assert.False(DataManager.Global.ContainsKey(Keys.FTUE_HIGHLIGHT_HOME_STORE));
        // Passing frames alone must not move the queue on while a hint shows; deactivating that
        // hint does.
        _w.Frames(3);
        Assert.Same(first, Assert.Single(Showing(home)));
        first.Deactivate();
        _w.Frames(2);
        Assert.Same(home.View.ToStoreToolTip, Assert.Single(Showing(home)));
        Assert.Empty(home.PendingTooltips);
    }

    [Fact]
    public void The_reclaimed_car_notice_is_pushed_once_per_controller()
    {
        var home = Home();
        Reclaim(100);
        _w.Frames(3);
        // A different number the second time makes this a real change, so the single push cannot
        // be put down to an unchanged list.
        Reclaim(101);
        _w.Frames(3);
        Assert.True(home.ShownReclaimScreen);
        // The notice comes with the garage's screens; until then its push is traced as missing.
        Assert.Single(_w.UI.Shell.TraceLog.OfKind("screen"), r => (string?)r["id"] == "CAR_RECLAIMED_SCREEN");
    }

    [Fact]
    public void A_forced_reward_check_holds_input_on_the_screen_and_the_bar_until_the_check_s_next_pass()
    {
        var home = Home();
        // Input is held in two places: the screen's raycaster and, for the bar, the canvas group
        // of its button. Both have to be let go again.
        var raycaster = home.View!.GetComponent<GraphicRaycaster>()!;
        var backGroup = _w.Bar.GetCanvasGroup(TopBarButton.Settings)!;
        Assert.True(raycaster.Enabled);
        home.ForceToCheckRewards();
        Assert.False(raycaster.Enabled);
        Assert.False(backGroup.BlocksRaycasts);
        // Frames of 0.1 s: the check waits 2 s between passes.
        Assert.True(_w.UI.Shell.Host.RunUntil(() => raycaster.Enabled, 25));
        // The limit of 25 frames is 2.5 s, a little more than the wait of 2 s. The bar must be
        // free by the frame in which the screen is.
        Assert.True(backGroup.BlocksRaycasts);
    }

    [Theory]
    [InlineData(true, "Gameplay", null)]
    [InlineData(false, null, "EVENT_SELECT")]
    public void Digital_play_starts_the_pending_prologue_instead_of_the_event_selection(bool prologuePending, string? context, string? screen)
    {
        if (prologuePending)
            _w.Ftue.MarkPrologueRacePending_Home();
        var home = Home();
        home.OnDigitalPlayButton();
        _w.Frames(2);
        Assert.True(_w.Ftue.DidPlayerPickCityFTUE());
        // SingleOrDefault gives null when no context was asked for and throws if more than one
        // was.
        Assert.Equal(context, _switches.Asked.SingleOrDefault());
        // A screen without a view in this world is traced as missing, so that counts as a push
        // too.
        var pushes = _w.UI.Shell.TraceLog.OfKind("screen").Where(r => (string?)r["action"] is "push" or "missing" && (int?)r["layer"] == 1).Select(r => (string?)r["id"]).ToList();
        Assert.Equal(screen is null ? ["HOME"] : ["HOME", screen], pushes);
    }

    [Fact]
    public void A_firmware_event_leads_to_one_firmware_check_until_the_view_is_set_up_again()
    {
        var ota = new CountingOta();
        new Kyvo.Engine.GameObject("Kit").AddComponent<Velmora.TKKitBehaviour>().OtaUpdateManager = ota;
        Home();
        _w.Frames(1);
        // The activation makes a check of its own, so the later count is measured from this value.
        var atActivation = ota.Checks;
        Assert.Equal(1, atActivation);
        Velmora.TKKitBehaviour.Queue(new Velmora.TKKitEvent(Velmora.TKKitEvent.Type.PortalUpdateRequired));
        _w.Frames(3);
        Velmora.TKKitBehaviour.Queue(new Velmora.TKKitEvent(Velmora.TKKitEvent.Type.PortalUpdateRequired));
        _w.Frames(3);
        // Two events were queued, yet only one check is added to the one made at activation.
        Assert.Equal(atActivation + 1, ota.Checks);
        Assert.Equal(1, ota.Stops);
    }

    [Fact]
    public void A_firmware_check_that_comes_while_the_screens_are_changing_waits_for_them_instead_of_being_lost()
    {
        var ota = new CountingOta { Required = true };
        new Kyvo.Engine.GameObject("Kit").AddComponent<Velmora.TKKitBehaviour>().OtaUpdateManager = ota;
        var home = (HomeScreenController)_w.Show(ScreenEnums.HOME);
        home.Bind(_w.Context, _w.Bar);

        // The rate-it ask is still sliding in when the firmware event arrives.
        _w.UI.Manager.TransitionScreen(UIActions.PushModal, ScreenEnums.APP_RATEIT, null);
        Velmora.TKKitBehaviour.Queue(new Velmora.TKKitEvent(Velmora.TKKitEvent.Type.PortalUpdateRequired));
        _w.Frames(1);
        // Makes sure the screens are in fact still changing; otherwise the test would pass without
        // any waiting.
        Assert.False(_w.UI.Manager.CanDoAction(UIActions.SetScreen));

        Assert.True(_w.UI.Shell.Host.RunUntil(() => _w.UI.Shell.TraceLog.OfKind("screen")
            .Any(r => (string?)r["id"] == "OTA_START_SCREEN"), 300));
    }

    /// <summary>
    /// Counts a check whatever device is asked about. Required is false unless set, so a test that
    /// only counts is told that no update is needed.
    /// </summary>
    private sealed class CountingOta : PhysicalPlay.IOTAUpdateManager
    {
        public int Checks { get; private set; }

        public int Stops { get; private set; }

        public bool Required { get; init; }

        public bool IsUpdateRequired(Zerv.Kyvo.Service.Device device)
        {
            Checks++;
            return Required;
        }

        public void StartListenToOTAUpdates() { }

        public void StopListeningToOTAUpdates() => Stops++;
    }

    private sealed class Switches : IMetastateContextSwitcher
    {
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Reports success without entering anything; the data and the result object are ignored.
        /// </summary>
        public bool EnterContext<T>(string contextIdentifier, T? transitionData, AsyncRequestResult? asyncRequestResult)
        {
            Asked.Add(contextIdentifier);
            return true;
        }
    }
}
