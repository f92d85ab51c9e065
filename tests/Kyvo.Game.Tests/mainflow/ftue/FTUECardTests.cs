/*
 * Drives the first-time cards through a frontend world and checks what each showing leaves behind:
 * seen counts and don't-show marks in the FTUE record, stage events in the analytics dispatch, and
 * which objects of the view are active. The constructor enters the Frontend state; each test then
 * calls Show, which changes to a screen and waits until it is activated and the manager takes new
 * actions. Tests press buttons or move scrollers, run frames where the effect comes later, and
 * assert. The hide flag lives in the global data store, not in the world, so Dispose clears it
 * separately.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.mainflow.frontend;
using Quasmir;
using Quasmir.Services;
using FTUE_Screen = Quasmir.FTUEManager.FTUE_Screen;

namespace Kyvo.Game.Tests.mainflow.ftue;

/// <summary>The first-time cards over the content's views: counting, the don't-show toggle, the reactor form, the way on and the scrollers' thresholds.</summary>
public sealed class FTUECardTests : IDisposable
{
    /// <summary>
    /// The arcade is needed by the slide show test alone, which shows its screens through _w.Arcade
    /// instead of _w.Frontend.
    /// </summary>
    private readonly FrontendWorld _w = new(withArcade: true);
    private readonly AnalyticsManager _analytics = TestAnalytics.Create();

    public FTUECardTests()
    {
        _w.Ftue.AllowSaves = true;
        // In place before a test shows its first card, so that card's stage event already lands in
        // the dispatch that Stages reads.
        _w.App.AnalyticsManagerSlot = _analytics;
        _w.Enter(MetaStateContextType.Frontend, null);
    }

    public void Dispose()
    {
        // The slot and the flag are cleared by hand so that neither reaches the next test; a shown
        // toggle is enough to leave the flag stored.
        _w.App.AnalyticsManagerSlot = null;
        DataManager.Global.UnSet(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG);
        _w.Dispose();
    }

    /// <summary>
    /// False while a transition still blocks a screen change or a modal. Waiting for it keeps a
    /// test from asking for the next screen too early.
    /// </summary>
    private bool Idle() => _w.UI.Manager.CanDoAction(UIActions.SetScreen) && _w.UI.Manager.CanDoAction(UIActions.PushModal);

    /// <summary>
    /// Requests the screen with SetScreen, on the frontend unless a context is given, and fails if
    /// it is not up within the limit of 200. With T as the bare interface any screen passes the
    /// type test, so the wait then rests on the view state and Idle. Pass the concrete controller
    /// type when the test needs members of its view.
    /// </summary>
    private T Show<T>(ScreenEnums screen, UITransitionData? data = null, QuasmirMetaStateContext? context = null) where T : class, IUIScreenController
    {
        (context ?? _w.Frontend).TransitionScreen(null, UIActions.SetScreen, screen, data);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is T { ViewState: UIScreenViewState.Activated } && Idle(), 200), $"{screen} was not shown");
        return (T)_w.UI.Manager.GetCurrentScreen()!;
    }

    /// <summary>
    /// Holds the stage ids of every card shown so far in the test, in the order sent. Other kinds
    /// of event are filtered out, so tests can compare the whole list exactly.
    /// </summary>
    private string[] Stages => _analytics.Dispatch!.events.OfType<FTUEStageEvent>().Select(e => e.ftuestageid).ToArray();

    /// <summary>
    /// Inactive objects are included because the toggle is switched off up to the threshold and
    /// would not be found then. Single also fails if a view has no toggle or more than one.
    /// </summary>
    private static Kyvo.Engine.UI.Widgets.Toggle Toggle(IUIScreenController screen)
        => screen.BaseView!.GameObject.GetComponentsInChildren<Kyvo.Engine.UI.Widgets.Toggle>(includeInactive: true).Single();

    /// <summary>
    /// The second value is the record entry that is counted, which need not match the screen: the
    /// booster connect card counts on PortalConnectToClassicTrack, the same entry as the plain
    /// connect card. A null stage means that no stage event is expected at all.
    /// </summary>
    [Theory]
    // Threshold 4: the toggle from the fifth showing on, with its stage event each time.
    [InlineData(ScreenEnums.FTUE_LEGAL, FTUE_Screen.Legals, 4, "Velmora_LegalView")]
    [InlineData(ScreenEnums.FTUE_HOWTOBOOSTCAR, FTUE_Screen.HowToBoost, 4, "Velmora_LegalView")]
    // Threshold 1: from the second showing on.
    [InlineData(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK, FTUE_Screen.PortalConnectToClassicTrack, 1, "Velmora_PortalConnect_ConnectToClassicTrack")]
    [InlineData(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_HOOPS, FTUE_Screen.PortalConnectToClassicTrackHoops, 1, "Velmora_PortalConnect_ConnectToClassicTrack")]
    [InlineData(ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK, FTUE_Screen.PortalConnectToClassicTrack, 1, "Velmora_PortalConnect_ConnectToClassicTrack")]
    [InlineData(ScreenEnums.FTUE_SCAN_WITH_DEVICE, FTUE_Screen.NfcCarScan, 2, null)]
    public void A_card_counts_each_showing_and_offers_the_toggle_once_seen_more_often_than_its_threshold(ScreenEnums screen, FTUE_Screen counted, int threshold, string? stage)
    {
        // Runs two showings past the threshold: with 4 the loop goes from 1 to 6 and the toggle is
        // expected on 5 and 6.
        for (var showing = 1; showing <= threshold + 2; showing++)
        {
            var card = Show<IUIScreenController>(screen);
            Assert.Equal(showing, _w.Ftue.Record.ScreenTimesSeen[(int)counted]);
            // The count already includes the showing on screen, so with threshold 1 the toggle is
            // off at count 1 and on at count 2.
            Assert.Equal(showing > threshold, Toggle(card).GameObject.ActiveSelf);
            // Activation alone counts nothing more.
            card.Deactivate();
            card.Activate();
            _w.Frames(5);
            Assert.Equal(showing, _w.Ftue.Record.ScreenTimesSeen[(int)counted]);
        }
        // Two entries match the two showings past the threshold, and also prove that the
        // reactivations in the loop sent no stage event of their own.
        Assert.Equal(stage is null ? [] : [stage, stage], Stages);
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_hide_flag_hides_the_toggle_for_one_showing_and_is_used_up(bool? flag, bool toggleShown, bool flagLeft)
    {
        // Brings the count to 1, this card's threshold. The next showing would therefore offer the
        // toggle, and if it is missing there, the flag is the cause.
        Show<IUIScreenController>(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK);
        if (flag is { } value)
            DataManager.Global.Set(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG, value);
        var second = Show<IUIScreenController>(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK);
        Assert.Equal(toggleShown, Toggle(second).GameObject.ActiveSelf);
        // A shown toggle leaves the flag stored as false.
        Assert.Equal(toggleShown, DataManager.Global.ContainsKey(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG));
        // Gives false both when the key is gone, as after a flag of true, and when false is
        // stored, as after a shown toggle. The assertion before it tells the two apart.
        Assert.Equal(flagLeft, DataManager.Global.TryGet<bool>(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG, out var left) && left);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Pressing_on_stores_dont_show_only_with_the_toggle_on_and_goes_on_with_the_sequence(bool toggleOn, bool stored)
    {
        // Four showings reach the legal card's threshold of 4, so the fifth, shown with the
        // sequence, is the first to offer the toggle.
        for (var i = 0; i < 4; i++)
            Show<IUIScreenController>(ScreenEnums.FTUE_LEGAL);
        var sequence = new QuasmirSequentialScreenTransitionData();
        sequence.screenStack.Push(ScreenEnums.RACE_SELECT);
        var legal = Show<FTUE_LegalController>(ScreenEnums.FTUE_LEGAL, sequence);
        Toggle(legal).IsOn = toggleOn;
        legal.View!._buttonOverlay!.OnClick.Invoke();
        Assert.True(_w.Run(() => _w.Set == "RACE_SELECT", 200));
        Assert.Equal(stored, _w.Ftue.Record.ScreenDontShow[(int)FTUE_Screen.Legals]);
        // Neither the card nor RACE_SELECT may be on the flow stack once the sequence has gone on.
        Assert.Empty(_w.FlowStack(_w.Frontend));
    }

    [Theory]
    [InlineData(ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK, true)]
    [InlineData(ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK, false)]
    [InlineData(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR, true)]
    [InlineData(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK, false)]
    public void The_reactor_sequences_data_picks_the_reactor_form_and_the_way_on_shows_from_09(ScreenEnums screen, bool reactor)
    {
        var sequence = new QuasmirSequentialScreenTransitionData();
        // The pool is keyed by the screen's enum name, and the booster card takes a data type of
        // its own. Without an entry the card is expected in its NonReactor form.
        if (reactor)
            sequence.transitionDataPool[screen.ToString()] = screen == ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK
                ? new FTUE_PortalBoosterConnectTransitionData { _reactorMode = true }
                : new FTUE_PortalConnectToClassicTrackTransitionData { _reactorMode = true };
        var card = Show<IUIScreenController>(screen, sequence);
        var root = card.BaseView!.GameObject;
        Assert.Equal(reactor, root.Transform.Find("Reactor")!.GameObject.ActiveSelf);
        Assert.Equal(!reactor, root.Transform.Find("NonReactor")!.GameObject.ActiveSelf);
        // The player swipes the pages of the form shown.
        var scroller = root.Transform.Find(reactor ? "Reactor/Scroller" : "NonReactor/Scroller")!.GameObject.GetComponent<Kyvo.Engine.UI.Widgets.ScrollRect>()!;
        var buttons = root.Transform.Find("ButtonContainer")!.GameObject;
        // The positions 0.89 and 0.9 enclose the threshold. The last step back to 0.5 checks that
        // the buttons hide again instead of staying once shown.
        foreach (var (x, shown) in new[] { (0f, false), (0.89f, false), (0.9f, true), (1f, true), (0.5f, false) })
        {
            scroller.NormalizedPosition = new Vector2(x, 0.5f);
            _w.Frames(1);
            Assert.True(shown == buttons.ActiveSelf, $"at {x}");
        }
    }

    [Theory]
    [InlineData(true, "FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK")]
    [InlineData(false, "FTUE_PORTAL_CONNECT_TO_CLASSICTRACK")]
    public void The_play_selection_leads_to_the_set_up_card_of_what_the_player_has_with_the_same_sequence(bool booster, string next)
    {
        var sequence = new QuasmirSequentialScreenTransitionData();
        sequence.screenStack.Push(ScreenEnums.RACE_SELECT);
        var selection = Show<FTUE_PortalPlaySelectionController>(ScreenEnums.FTUE_PORTAL_PLAY_SELECTION, sequence);
        Assert.Equal(["Velmora_WhatKindOfPlayer"], Stages);
        (booster ? selection.View!._boosterConnectToClassicButton! : selection.View!._portalConnectToClassicTrackButton!).OnClick.Invoke();
        // Waits for idle as well as for the name, so that the current screen read next is the
        // set-up card and not one still changing.
        Assert.True(_w.Run(() => _w.Set == next && Idle(), 200));
        var card = (IUIScreenController)_w.UI.Manager.GetCurrentScreen()!;
        // The very same object is expected, with RACE_SELECT still on its stack: the selection
        // hands the sequence on without taking a screen from it, which is left to the set-up card.
        Assert.Same(sequence, card.UITransitionData);
        Assert.Equal([ScreenEnums.RACE_SELECT], ((QuasmirSequentialScreenTransitionData)card.UITransitionData!).screenStack);
    }

    [Fact]
    public void Outside_a_sequence_the_play_selection_only_stores_the_toggle()
    {
        for (var i = 0; i < 4; i++)
            Show<IUIScreenController>(ScreenEnums.FTUE_PORTAL_PLAY_SELECTION);
        // Shown without transition data, so the press has no sequence to go on with.
        var selection = Show<FTUE_PortalPlaySelectionController>(ScreenEnums.FTUE_PORTAL_PLAY_SELECTION);
        Toggle(selection).IsOn = true;
        selection.View!._boosterConnectToClassicButton!.OnClick.Invoke();
        // Leaves time for a screen change, so that the unchanged screen asserted next means
        // something.
        _w.Frames(20);
        Assert.Equal("FTUE_PORTAL_PLAY_SELECTION", _w.Set);
        Assert.True(_w.Ftue.Record.ScreenDontShow[(int)FTUE_Screen.PortalPlaySelection]);
    }

    [Fact]
    public void The_portal_scan_card_makes_the_sequences_next_screen_the_scans_destination_until_it_leaves()
    {
        // The stack gives back the last push first, so PHYSICAL_CAR_SELECT is the next screen. It
        // becomes the scan's destination, and only RACE_SELECT remains in the data that goes along
        // with it.
        var sequence = new QuasmirSequentialScreenTransitionData();
        sequence.screenStack.Push(ScreenEnums.RACE_SELECT);
        sequence.screenStack.Push(ScreenEnums.PHYSICAL_CAR_SELECT);
        var scanCard = Show<FTUE_PortalScanCarController>(ScreenEnums.FTUE_PORTAL_SCAN_CAR, sequence);
        var scan = _w.Frontend.FrontendScanFunctions!;
        Assert.Equal(ScreenEnums.PHYSICAL_CAR_SELECT, scan.DestinationScreenAfterScan);
        Assert.Equal([ScreenEnums.RACE_SELECT], ((QuasmirSequentialScreenTransitionData)scan.DestinationScreenTransitionData!).screenStack);
        // The player owns no physical car yet: the waiting note shows.
        Assert.True(scanCard.View!.Loading!.ActiveSelf);
        Assert.True(scan.CarScanService.ScanningEnabled);

        // Showing another screen makes the card leave. Both destination values and the scanning
        // must go with it, or they would still be set for a scan made elsewhere.
        Show<IUIScreenController>(ScreenEnums.RACE_SELECT);
        Assert.Null(scan.DestinationScreenAfterScan);
        Assert.Null(scan.DestinationScreenTransitionData);
        Assert.False(scan.CarScanService.ScanningEnabled);
    }

    /// <summary>
    /// The ScreenId in the data decides which entry is counted. In the last row there is no data,
    /// and the count goes to Slingshot, the mini game the arcade was entered with, although the
    /// screen asked for is FTUE_REACTOR.
    /// </summary>
    [Theory]
    [InlineData(ScreenEnums.FTUE_REACTOR, ScreenEnums.FTUE_REACTOR, FTUE_Screen.Reactor)]
    [InlineData(ScreenEnums.FTUE_HOOPS, ScreenEnums.FTUE_HOOPS, FTUE_Screen.Hoops)]
    [InlineData(ScreenEnums.FTUE_SLINGSHOT, ScreenEnums.FTUE_SLINGSHOT, FTUE_Screen.Slingshot)]
    [InlineData(ScreenEnums.FTUE_REACTOR, null, FTUE_Screen.Slingshot)]
    public void A_slide_show_counts_the_first_time_screen_of_its_game_and_hands_back_to_it(ScreenEnums screen, ScreenEnums? given, FTUE_Screen counted)
    {
        _w.Enter(MetaStateContextType.PortalArcade, new PortalArcadeTransitionData { MiniGame = MiniGames.Slingshot });
        var completed = 0;
        // The callback only counts its calls and changes no screen, which is why the test later
        // deactivates the slides itself.
        var data = given is { } id ? new FTUESlideShowScreenController.TransitionData { ScreenId = id, Complete = () => completed++ } : null;
        var slides = Show<FTUESlideShowScreenController>(screen, data, _w.Arcade);
        Assert.Equal(1, _w.Ftue.Record.ScreenTimesSeen[(int)counted]);
        Assert.True(_w.Arcade.PortalDisconnectListener!.EnablePortalDisconnectScanning);
        var buttons = slides.View!._buttonContainer!;
        Assert.False(buttons.ActiveSelf);
        slides.View._scrollRect!.NormalizedPosition = new Vector2(0.9f, 0.5f);
        _w.Frames(1);
        Assert.True(buttons.ActiveSelf);

        slides.View._continueButton!.OnClick.Invoke();
        Assert.Equal(given is null ? 0 : 1, completed);
        slides.Deactivate();
        _w.Frames(30);
        // Listening for a portal disconnect was on while the slides showed and must end with them.
        Assert.False(_w.Arcade.PortalDisconnectListener.EnablePortalDisconnectScanning);
    }

    [Fact]
    public void The_slingshot_how_to_shows_its_arrows_below_095_and_the_way_in_from_it()
    {
        var howTo = Show<FTUE_UsingSlingshotController>(ScreenEnums.HOWTOSLINGSHOT);
        var view = howTo.View!;
        // Arrows and buttons must be exact opposites at each position. The values 0.949 and 0.95
        // enclose the threshold, and 0.4 checks the way back.
        foreach (var (x, atEnd) in new[] { (0f, false), (0.949f, false), (0.95f, true), (0.4f, false) })
        {
            view.StepsScroller!.NormalizedPosition = new Vector2(x, 0.5f);
            _w.Frames(1);
            Assert.True(atEnd == view.ButtonContainer!.ActiveSelf && atEnd != view.Arrows!.ActiveSelf, $"at {x}");
        }
        view._buttonOverlay!.OnClick.Invoke();
        _w.Frames(2);
        // The way in is read from the trace log. Unlike the legal card, this one must be left on
        // the flow stack.
        Assert.Contains(_w.UI.Shell.TraceLog.OfKind("screen"), r => (string?)r["id"] == "SLINGSHOT");
        Assert.Equal(["HOWTOSLINGSHOT"], _w.FlowStack(_w.Frontend));
    }
}
