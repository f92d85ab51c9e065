/*
 * Covers two upsell screens by moving a simulated front end and arcade between screens and
 * switching the portal's connection by hand. The helpers bring the world to a settled starting
 * point: ShowInSequence for the front end, EnterArcadeWatching for a running game. Tests then
 * connect, disconnect or press a button and wait until the expected screen is current and the
 * manager is idle. The screen trace shows how often a screen was pushed, which the current screen
 * alone cannot tell.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.mainflow.frontend;
using Quasmir;
using Velmora;

namespace Kyvo.Game.Tests.mainflow.selection;

/// <summary>The connect-the-portal upsell leaves once the portal connects, in the front end and as a game's modal; the where-to-buy page of both upsells.</summary>
public sealed class PesterPowerTests : IDisposable
{
    /// <summary>
    /// The arcade has to be asked for here, since EnterArcadeWatching enters that context.
    /// </summary>
    private readonly FrontendWorld _w = new(contentScreens: ["PHYSICAL_PLAY_SELECTION"], withArcade: true);
    private readonly TKKitBehaviour _kit;

    public PesterPowerTests()
    {
        // The kit has to exist before Connected is called, because that helper goes straight to
        // its connection manager.
        _kit = new GameObject("Kit").AddComponent<TKKitBehaviour>();
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Calls the manager's own handlers, so the connection changes without a scan or a wait for a
    /// found portal.
    /// </summary>
    private void Connected(bool connected)
    {
        if (connected)
            _kit.PortalConnectionManager!.OnConnected(_kit);
        else
            _kit.PortalConnectionManager!.HandlePortalDisconnect();
    }

    /// <summary>
    /// Both actions are asked about because the upsell comes as a screen in the front end and as a
    /// modal in a game.
    /// </summary>
    private bool Idle() => _w.UI.Manager.CanDoAction(UIActions.SetScreen) && _w.UI.Manager.CanDoAction(UIActions.PushModal);

    /// <summary>
    /// Takes the top screen, so it finds the upsell as a modal too; null when anything else is on
    /// top.
    /// </summary>
    private PesterPowerVMController? Upsell => _w.UI.Manager.GetCurrentTopScreen() as PesterPowerVMController;

    /// <summary>
    /// Push records of one layer in the order they were logged; layer 1 is used for full screens,
    /// ModalLayer for modals.
    /// </summary>
    private string[] Pushed(int layer) => _w.UI.Shell.TraceLog.OfKind("screen").Where(r => (int?)r["layer"] == layer && (string?)r["action"] == "push")
        .Select(r => (string)r["id"]!).ToArray();

    /// <summary>The front end's play sequence: the upsell, then the next step.</summary>
    private void ShowInSequence()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is PhysicalPlaySelectionController && Idle(), 200));
        var sequence = new QuasmirSequentialScreenTransitionData();
        // A stack gives back the last entry first, so the step after the upsell goes in before the
        // upsell.
        sequence.screenStack.Push(ScreenEnums.PHYSICAL_CAR_SELECT);
        sequence.screenStack.Push(ScreenEnums.CONNECT_VELMORA);
        ((PhysicalPlaySelectionController)_w.UI.Manager.GetCurrentScreen()!).StartSequence(sequence);
        // With the portal already connected the upsell may be gone before it is seen activated, so
        // arriving at the car select ends the wait as well.
        Assert.True(_w.Run(() => (Upsell is { ViewState: UIScreenViewState.Activated } && Idle()) || _w.Set == "PHYSICAL_CAR_SELECT", 200));
    }

    [Fact]
    public void In_the_front_end_the_upsell_waits_for_the_portal_and_then_goes_on_with_the_sequence_once()
    {
        ShowInSequence();
        // Twenty frames without a portal, in which the upsell must not move on by itself.
        _w.Frames(20);
        Assert.Equal("CONNECT_VELMORA", _w.Set);
        Assert.False(Upsell!.Exiting);

        Connected(true);
        Assert.True(_w.Run(() => _w.Set == "PHYSICAL_CAR_SELECT" && Idle(), 200));
        // Counts pushes rather than reading the current screen: going on twice would end on the
        // same screen but leave two records.
        Assert.Equal(1, Pushed(1).Count(p => p == "PHYSICAL_CAR_SELECT"));
        // Going on made no flow entry for the upsell: back returns to the menu.
        Assert.Equal(["PHYSICAL_PLAY_SELECTION"], _w.FlowStack(_w.Frontend));
    }

    [Fact]
    public void With_the_portal_already_connected_the_upsell_leaves_on_its_first_frame()
    {
        // Connected before the sequence starts, so no connect event comes while the upsell shows;
        // it has to look at the state itself.
        Connected(true);
        ShowInSequence();
        Assert.True(_w.Run(() => _w.Set == "PHYSICAL_CAR_SELECT", 200));
    }

    [Fact]
    public void Back_in_the_front_end_returns_to_the_menu_without_a_flow_entry()
    {
        ShowInSequence();
        Upsell!.View!.BackButton!.OnClick.Invoke();
        Assert.True(_w.Run(() => _w.Set == "PHYSICAL_PLAY_SELECTION" && Idle(), 200));
        // Going on leaves the menu as an entry in the flow; going back leaves none, since the menu
        // is the current screen again.
        Assert.Empty(_w.FlowStack(_w.Frontend));
    }

    private void EnterArcadeWatching()
    {
        _w.Enter(MetaStateContextType.PortalArcade, new PortalArcadeTransitionData { MiniGame = Quasmir.Services.MiniGames.Speeder });
        _w.Arcade.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.RACE_SELECT, null);
        Assert.True(_w.Run(() => _w.Set == "RACE_SELECT" && Idle(), 200));
        // Switched on only once the race select has settled, so the upsell opens over a finished
        // screen and not during a transition.
        _w.Arcade.PortalDisconnectListener!.EnablePortalDisconnectScanning = true;
    }

    [Fact]
    public void In_a_game_a_lost_portal_brings_the_upsell_once_and_it_closes_itself_when_the_portal_is_back()
    {
        Connected(true);
        EnterArcadeWatching();
        // Ten frames of watching with the portal connected must bring nothing.
        _w.Frames(10);
        Assert.DoesNotContain("CONNECT_VELMORA", Pushed(QuasmirUIScreenManager.ModalLayer));

        Connected(false);
        Assert.True(_w.Run(() => Upsell is { ViewState: UIScreenViewState.Activated }, 200));
        // The portal is still lost for these 30 frames, so a watch that did not notice the open
        // upsell would push another.
        _w.Frames(30);
        Assert.Equal(["CONNECT_VELMORA"], Pushed(QuasmirUIScreenManager.ModalLayer));

        Connected(true);
        Assert.True(_w.Run(() => !_w.UI.Manager.HasModals() && Idle() && _w.Set == "RACE_SELECT", 200));
        // Still a single push: closing the upsell must not bring it up again.
        Assert.Equal(["CONNECT_VELMORA"], Pushed(QuasmirUIScreenManager.ModalLayer));
    }

    [Fact]
    public void In_a_game_back_returns_to_the_front_ends_menu()
    {
        // No connect was made, so the watch finds the portal missing as soon as it is on.
        EnterArcadeWatching();
        Assert.True(_w.Run(() => Upsell is { ViewState: UIScreenViewState.Activated }, 200));
        Upsell!.View!.BackButton!.OnClick.Invoke();
        // The menu was not shown earlier in this test, so back has to choose it rather than return
        // to a previous screen.
        Assert.True(_w.Run(() => _w.Contexts.GetCurrentContext() == _w.Frontend && _w.Set == "PHYSICAL_PLAY_SELECTION", 400));
    }

    [Fact]
    public void Where_to_buy_is_marked_open_until_the_web_view_closes()
    {
        ShowInSequence();
        var upsell = Upsell!;
        upsell.View!.HowToBuyButton!.OnClick.Invoke();
        Assert.True(upsell.ShowingTrakkonURL);
        // Stands for the closing of the web view; the flag may take a few frames to clear.
        _w.App.OnModalClosed(null);
        Assert.True(_w.Run(() => !upsell.ShowingTrakkonURL, 10));
    }

    [Fact]
    public void The_no_nfc_upsell_takes_scans_while_it_shows()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FTUE_BUY_PORTAL, null);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is PesterPowerNoNFCController { ViewState: UIScreenViewState.Activated } && Idle(), 200));
        // Held across the change of screen, so both checks look at the same service and the second
        // proves that leaving turned scanning off.
        var scan = _w.Frontend.FrontendScanFunctions!.CarScanService;
        Assert.True(scan.ScanningEnabled);

        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.RACE_SELECT, null);
        Assert.True(_w.Run(() => _w.Set == "RACE_SELECT" && Idle(), 200));
        Assert.False(scan.ScanningEnabled);
    }
}
