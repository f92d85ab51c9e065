/*
 * Walks the firmware-update screens from start through progress to complete or failed, and from
 * there back to the front end. NeedsUpdate marks devices in the manager's table, Progress opens
 * the progress screen, and Raise queues the kit event that answers a check or ends an update. The
 * tests then compare the set screen, the flow stack and the table. The stored LAST_OTA_ATTEMPTED
 * value links the screens: progress records which kind of update ran, and the closing screens use
 * it to choose where to return.
 */
using Quasmir;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;
using OTAState = PhysicalPlay.OTAInfo.OTAState;

namespace Kyvo.Game.Tests.mainflow.ota;

/// <summary>
/// The firmware-update screens over the manager the kit holds. The kit's events that answer a check
/// and end an update are queued here by hand, and the payload downloader is gone, so an update
/// that starts runs until the test says how it ends.
/// </summary>
public sealed class OTAUpdateScreensTests : IDisposable
{
    private readonly PortalScreensRig _w = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the rig already exists when the
    /// downloader is destroyed.
    /// </summary>
    public OTAUpdateScreensTests() => Downloader.Destroy();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes the outcome of a check straight into the table, with a release to go with it, so no
    /// server or connection is needed.
    /// </summary>
    private void NeedsUpdate(params Service.Device[] devices)
    {
        foreach (var device in devices)
        {
            var entry = _w.Entry(device);
            entry.oTAState = OTAState.OTARequired;
            entry.ReleaseInfo = new ReleaseInfo { ChannelLabel = entry.Channel, Version = "9" };
        }
    }

    /// <summary>
    /// The event is queued rather than handled on the spot. The two frames let it be delivered and
    /// let the screen react before the caller asserts.
    /// </summary>
    private void Raise(TKKitEvent.Type type)
    {
        TKKitBehaviour.Queue(new TKKitEvent(type));
        _w.Frames(2);
    }

    private OTAUpdateProgressScreenController Progress() => _w.Show<OTAUpdateProgressScreenController>(ScreenEnums.OTA_PROGRESS_SCREEN);

    /// <summary>
    /// Reads the value the bar is heading for, so assertions need not wait for it to be drawn. It
    /// is a fraction from 0 to 1, despite the name.
    /// </summary>
    private static float Bar(OTAUpdateProgressScreenController progress) => progress.View!._progressBar!.TargetPercentage;

    [Fact]
    public void The_start_button_shows_from_93_percent_along_the_slides_and_starts_the_flow()
    {
        NeedsUpdate(Service.Device.Portal);
        var start = _w.Show<OTAUpdateStartScreenController>(ScreenEnums.OTA_START_SCREEN);
        var view = start.View!;
        Assert.True(start.IsPortalOTA);
        Assert.True(view._portalContainer!.ActiveSelf);
        Assert.False(view._trackContainer!.ActiveSelf);
        Assert.Same(view.PortalScroller, view._activeScroller);
        Assert.True(_w.Firmware.OTAFlowInProgress);
        // The pairs straddle the threshold: 0.92 still hides the button, and 0.93 itself already
        // shows it, so the bound is inclusive. A frame after each move lets the view read the new
        // position.
        foreach (var (position, shown) in new[] { (0.5f, false), (0.92f, false), (0.93f, true), (1f, true) })
        {
            view.PortalScroller!.NormalizedPosition = new System.Numerics.Vector2(position, 0f);
            _w.Frames(1);
            Assert.True(shown == view.ButtonContainer!.ActiveSelf, $"at {position}");
        }
        _w.Tap(view._startButton);
        _w.Shown<OTAUpdateProgressScreenController>(ScreenEnums.OTA_PROGRESS_SCREEN);
        // An empty stack shows that the progress screen took the start screen's place and was not
        // pushed on top of it.
        Assert.Empty(_w.FlowStack);
    }

    [Fact]
    public void A_booster_and_track_update_fills_one_bar_booster_first()
    {
        NeedsUpdate(Service.Device.Booster, Service.Device.Track);
        var progress = Progress();
        Assert.Equal((2, 0), (progress.UpdatesToComplete, progress.UpdatesCompleted));
        Assert.False(progress.View!._portalContainer!.ActiveSelf);
        Assert.Equal("OTAProgress_Preparing", progress.View._titleText!.LocKey);
        // The table already said that the booster needs an update, yet the screen begins with a
        // new check. The update itself starts when that check is answered, as the next event
        // shows.
        Assert.Equal(OTAState.FWCheckInProgress, _w.Entry(Service.Device.Booster).oTAState);

        Raise(TKKitEvent.Type.BoosterUpdateRequired);
        Assert.Equal("OTAProgress_Title", progress.View._titleText.LocKey);
        Assert.Equal(OTAState.OTAInProgress, _w.Entry(Service.Device.Booster).oTAState);
        Assert.Equal(OTAUpdateScreens.TrackBoosterOta, OTAUpdateScreens.LastAttempted());
        progress.OnProgress(50f);
        // Two updates share the bar, so each fills half of it: none complete plus 50 of 100
        // percent, divided by two, gives 0.25. After the booster is done the same report from the
        // track gives (1 + 0.5) / 2 = 0.75.
        Assert.Equal(0.25f, Bar(progress));
        Assert.Equal(50f, _w.Entry(Service.Device.Booster).percentageUpdated);

        Raise(TKKitEvent.Type.BoosterOTASucceeded);
        Assert.Equal(1, progress.UpdatesCompleted);
        // One of two updates is complete, so the screen must stay and wait for the track.
        Assert.Equal(ScreenEnums.OTA_PROGRESS_SCREEN.ToString(), _w.Set);
        Raise(TKKitEvent.Type.TrackUpdateRequired);
        progress.OnProgress(50f);
        Assert.Equal(0.75f, Bar(progress));

        Raise(TKKitEvent.Type.TrackOTASucceeded);
        var complete = _w.Shown<OTAUpdateCompleteScreenController>(ScreenEnums.OTA_COMPLETE_SCREEN);
        Assert.False(complete.IsPortalOTA);
        Assert.Empty(_w.FlowStack);
    }

    [Theory]
    // The booster alone: its success completes the update without a track check.
    [InlineData(new[] { Service.Device.Booster }, new[] { TKKitEvent.Type.BoosterUpdateRequired, TKKitEvent.Type.BoosterOTASucceeded })]
    // Nothing newer for the portal after all: complete, not back to the front end.
    [InlineData(new[] { Service.Device.Portal }, new[] { TKKitEvent.Type.PortalUpdateNotRequired })]
    // The booster is current, the track is not: the track is checked and updated.
    [InlineData(new[] { Service.Device.Booster, Service.Device.Track },
        new[] { TKKitEvent.Type.BoosterUpdateNotRequired, TKKitEvent.Type.TrackUpdateRequired, TKKitEvent.Type.TrackOTASucceeded })]
    public void The_progress_screen_completes_once_every_device_that_needed_it_has_answered(Service.Device[] devices, TKKitEvent.Type[] answers)
    {
        NeedsUpdate(devices);
        Progress();
        foreach (var answer in answers)
        {
            // Checked before each answer, so a screen that completed too early fails at the answer
            // where it happened.
            Assert.Equal(ScreenEnums.OTA_PROGRESS_SCREEN.ToString(), _w.Set);
            Raise(answer);
        }
        _w.Shown<OTAUpdateCompleteScreenController>(ScreenEnums.OTA_COMPLETE_SCREEN);
        // Matters most in the row with the booster alone: a track check begun needlessly would
        // have no answer and would still be in progress here.
        Assert.NotEqual(OTAState.FWCheckInProgress, _w.Entry(Service.Device.Track).oTAState);
    }

    [Fact]
    public void With_nothing_to_update_the_first_frame_completes()
    {
        // The progress screen is requested directly and not waited for, since with no device
        // marked it moves on at its first frame. The test waits for the complete screen instead.
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.OTA_PROGRESS_SCREEN, null);
        _w.Shown<OTAUpdateCompleteScreenController>(ScreenEnums.OTA_COMPLETE_SCREEN);
    }

    [Fact]
    public void A_progress_report_restarts_the_120_s_wait_for_the_next_one()
    {
        NeedsUpdate(Service.Device.Booster);
        var progress = Progress();
        // Two limits are in play: one while a check is awaited, and another that takes over once
        // an update has reported progress.
        Assert.Equal(OTAUpdateProgressScreenController.CheckTimeoutSeconds, progress.TimeoutTarget);
        Raise(TKKitEvent.Type.BoosterUpdateRequired);
        progress.OnProgress(10f);
        Assert.Equal(OTAUpdateProgressScreenController.ReportTimeoutSeconds, progress.TimeoutTarget);
        // Screen time now runs at one second per frame, so frame counts below can be read as
        // seconds.
        _w.ScreenStep = 1f;
        // Lets the wait come within a second of its 120 s limit before the next report, which must
        // set the timer back to zero.
        Assert.True(_w.RunUntil(() => progress.TimeoutTimer >= 119f, 200));
        progress.OnProgress(20f);
        Assert.Equal(0f, progress.TimeoutTimer);
        // About 238 s have now passed since the first report, but 119 s since the second. That the
        // update still runs shows that the limit counts from the latest report.
        _w.Frames(119);
        Assert.Equal(ScreenEnums.OTA_PROGRESS_SCREEN.ToString(), _w.Set);
        Assert.Equal(OTAState.OTAInProgress, _w.Entry(Service.Device.Booster).oTAState);
        // The normal step is restored for the last second, so the timeout and the change to the
        // failed screen run at the usual frame length.
        _w.ScreenStep = 1f / 60f;
        _w.Shown<OTAUpdateFailedScreenController>(ScreenEnums.OTA_FAILED_SCREEN);
        Assert.Equal(OTAState.OTAFailed, _w.Entry(Service.Device.Booster).oTAState);
        Assert.Equal([TKKitEvent.Type.BoosterOTAFailed], _w.Kit.Events.Where(e => e.type is >= TKKitEvent.Type.PortalOTAFailed and <= TKKitEvent.Type.TrackOTAFailed).Select(e => e.type));
    }

    [Theory]
    [InlineData(OTAUpdateScreens.PortalOta, "HOME", new string[0])]
    [InlineData(OTAUpdateScreens.TrackBoosterOta, "PHYSICAL_PLAY_SELECTION", new[] { "HOME" })]
    public void Closing_the_complete_screen_returns_to_the_front_end(string attempted, string screen, string[] behind)
    {
        // The complete screen takes its kind from this stored value, which is set by hand because
        // no progress screen ran in this test. It decides both the container shown and the screen
        // returned to.
        DataManager.Global.Set(Keys.LAST_OTA_ATTEMPTED, attempted);
        _w.Firmware.OTAFlowInProgress = true;
        var complete = _w.Show<OTAUpdateCompleteScreenController>(ScreenEnums.OTA_COMPLETE_SCREEN);
        Assert.Equal(attempted == OTAUpdateScreens.PortalOta, complete.View!._portalContainer!.ActiveSelf);
        _w.Tap(complete.View._closeButton);
        // The screen's name can be set while the transition is still running. Waiting until
        // another screen could be set makes sure that the stack and the flag are read after it has
        // finished.
        Assert.True(_w.RunUntil(() => _w.Set == screen && _w.Screens.CanDoAction(UIActions.SetScreen)));
        Assert.Equal(behind, _w.FlowStack);
        Assert.False(_w.Firmware.OTAFlowInProgress);
    }

    [Theory]
    // With the portal there the failed device needs its update again and the start screen offers it.
    [InlineData(true, OTAUpdateScreens.TrackBoosterOta, "OTA_START_SCREEN", new string[0])]
    // Without it everything known is forgotten and the player goes back to the front end.
    [InlineData(false, OTAUpdateScreens.TrackBoosterOta, "PHYSICAL_PLAY_SELECTION", new[] { "HOME" })]
    [InlineData(false, OTAUpdateScreens.PortalOta, "HOME", new string[0])]
    public void Retry_starts_over_with_the_portal_and_returns_to_the_front_end_without_it(bool connected, string attempted, string screen, string[] behind)
    {
        if (connected)
            _w.Kit.Connect();
        DataManager.Global.Set(Keys.LAST_OTA_ATTEMPTED, attempted);
        // Two failed entries of different kinds are set up, so that the test can tell retrying one
        // device from retrying both.
        _w.Entry(Service.Device.Booster).oTAState = OTAState.OTAFailed;
        _w.Entry(Service.Device.Track).oTAState = OTAState.FWCheckFailed;
        var failed = _w.Show<OTAUpdateFailedScreenController>(ScreenEnums.OTA_FAILED_SCREEN);
        _w.Tap(failed.View!._retryButton);
        Assert.True(_w.RunUntil(() => _w.Set == screen && _w.Screens.CanDoAction(UIActions.SetScreen)), $"the set screen is {_w.Set}");
        Assert.Equal(behind, _w.FlowStack);
        // Only the first failed entry is retried.
        OTAState[] states = connected ? [OTAState.OTARequired, OTAState.FWCheckFailed] : [OTAState.PotentialUpdateRequired, OTAState.PotentialUpdateRequired];
        // With the portal connected, the booster goes back to needing its update while the track
        // keeps its failed check. Without the portal both return to the state before a check.
        Assert.Equal(states, new[] { Service.Device.Booster, Service.Device.Track }.Select(d => _w.Entry(d).oTAState));
        if (!connected)
            Assert.Equal(OTAState.PotentialUpdateRequired, _w.Entry(Service.Device.Portal).oTAState);
    }

    [Fact]
    public void Losing_the_portal_on_the_failed_screen_resets_the_table_and_returns_once()
    {
        // The link has to be up before it can be lost, so the kit is connected before the failed
        // screen is shown.
        _w.Kit.Connect();
        DataManager.Global.Set(Keys.LAST_OTA_ATTEMPTED, OTAUpdateScreens.PortalOta);
        _w.Entry(Service.Device.Portal).oTAState = OTAState.OTAFailed;
        _w.Show<OTAUpdateFailedScreenController>(ScreenEnums.OTA_FAILED_SCREEN);
        _w.Kit.Portal.SetLinkUp(false);
        Assert.True(_w.RunUntil(() => _w.Set == "HOME" && _w.Screens.CanDoAction(UIActions.SetScreen)), $"the set screen is {_w.Set}");
        Assert.Equal(OTAState.PotentialUpdateRequired, _w.Entry(Service.Device.Portal).oTAState);
        // The extra frames give a second return time to happen. The trace is then searched for
        // pushes of HOME, and one is allowed.
        _w.Frames(30);
        Assert.Single(_w.Kit.TraceRecords.OfKind("screen"), r => (string?)r["id"] == "HOME" && (string?)r["action"] == "push");
    }
}
