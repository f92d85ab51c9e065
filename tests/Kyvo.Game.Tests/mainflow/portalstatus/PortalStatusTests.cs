/*
 * Drives the widget and its pop-up through a rig whose simulated kit, portal and Android desktop
 * stand behind them. Each test sets the portal or desktop state, presses a button or calls a
 * handler, runs frames, then reads object states and the recorded kit and Android events. xUnit
 * makes a new instance for each test, so the constructor shows a fresh top bar and Dispose tears
 * the rig down. Event counts run on from the start of a test, so tests that scan more than once
 * compare with an earlier count.
 */
using Kyvo.Engine;
using Kyvo.Platform.Android;
using Quasmir;
using Velmora;
using Zerv;

namespace Kyvo.Game.Tests.mainflow.portalstatus;

/// <summary>The top bar's portal widget and its connect pop-up on the virtual portal, with the main game's message box.</summary>
public sealed class PortalStatusTests : IDisposable
{
    private readonly PortalScreensRig _w = new();
    private readonly PortalStatusViewBehaviour _widget;

    public PortalStatusTests()
    {
        // Static, so it is set before anything can open the settings page. At 1/60 s a frame, 0.2
        // s is 12 frames, which keeps a settings visit well inside the waits of the permission
        // test.
        AndroidJava.Desktop.SettingsPage.AwaySeconds = 0.2f;
        _w.ShowTopBar();
        _widget = _w.Widget;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Read afresh from the widget at each use; a missing pop-up fails at the first member access.
    /// </summary>
    private PortalConnectScreenController Popup => _widget.PortalConnectPopup!;

    private int Count(TKKitEvent.Type type) => _w.Kit.Of(type).Count();

    /// <summary>
    /// Filters the trace down to one Android call by its name. The whole record is returned as
    /// text, so a failed Assert.Single shows what was called.
    /// </summary>
    private string[] AndroidCalls(string call) => _w.Kit.TraceRecords.OfKind("android").Where(r => (string?)r["call"] == call).Select(r => r.ToString()!).ToArray();

    /// <summary>
    /// In index order, so the arrays in the tests read from the lowest pip to the highest.
    /// </summary>
    private bool[] Pips() => _widget._batteryPips.Select(p => p.ActiveSelf).ToArray();

    /// <summary>
    /// The limits are strict. At 0.25 pip 0 is lit, but pip 1 needs more than 0.25 and stays dark;
    /// at 0.5 pips 0 and 1 are lit and pip 2 is not. Pip 0 has its own limit: 0.05 still counts as
    /// empty, 0.0501 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true, new[] { false, false, false, false })]
    [InlineData(0.05f, true, new[] { false, false, false, false })]
    [InlineData(0.0501f, false, new[] { true, false, false, false })]
    [InlineData(0.25f, false, new[] { true, false, false, false })]
    [InlineData(0.5f, false, new[] { true, true, false, false })]
    [InlineData(0.75f, false, new[] { true, true, true, false })]
    [InlineData(1f, false, new[] { true, true, true, true })]
    public void The_battery_shows_a_pip_above_5_percent_and_pip_i_above_i_quarters(float level, bool empty, bool[] pips)
    {
        _widget.SetupBatteryLevel(level);
        Assert.Equal(empty, _widget._emptyBattery!.ActiveSelf);
        Assert.Equal(pips, Pips());
    }

    [Fact]
    public void A_connect_shows_an_empty_battery_until_the_portal_first_reports_it()
    {
        Assert.True(_widget.NoPortalConnectionIcon!.GameObject.ActiveSelf);
        Assert.False(_widget._batteryContainer!.ActiveSelf);
        // Starts from a full battery, so the empty one seen at the connect can come only from a
        // reset.
        _widget.SetupBatteryLevel(1f);
        // Stays null until the handler runs, so the comparison below also fails if no connect
        // event arrives.
        bool[]? atConnect = null;
        // Registered after the widget, so it runs after the widget's own handler.
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _ => atConnect = [_widget._emptyBattery!.ActiveSelf, .. Pips()]);
        // The level is known to the portal before the connect, yet the widget must not show it
        // until the device info is requested and answered.
        _w.Kit.Portal.SetBatteryLevel(0.6f);
        _w.Kit.Connect();
        // The first value is the empty-battery sign, the other four are the pips.
        Assert.Equal([true, false, false, false, false], atConnect!);
        Assert.False(_widget.NoPortalConnectionIcon.GameObject.ActiveSelf);
        Assert.False(_widget._disabledOverlay!.ActiveSelf);
        Zerv.Kyvo.Service.SendCommand(Zerv.Kyvo.Command.Types.CommandType.ReqeustDeviceInfo);
        // 0.6 is above 0.5 and below 0.75, so pip 2 is the highest to light and pip 3 stays dark.
        Assert.True(_w.RunUntil(() => _widget._batteryPips[2].ActiveSelf));
        Assert.Equal([true, true, true, false], Pips());
        Assert.False(_widget._emptyBattery!.ActiveSelf);
        _w.Kit.Portal.SetLinkUp(false);
        Assert.True(_w.RunUntil(() => _widget.NoPortalConnectionIcon.GameObject.ActiveSelf));
        Assert.True(_widget._disabledOverlay.ActiveSelf);
    }

    [Fact]
    public void The_scan_button_opens_the_connect_pop_up_which_joins_the_first_portal_found()
    {
        // The object bears the camera name the controller publishes; the pop-up has to switch this
        // component off while open and on again when it closes.
        var drag = new GameObject(PortalConnectScreenController.OrbitCameraName).AddComponent<DragToOrbitCameraAxes>();
        _w.Frames(1);
        _w.Tap(_widget.ScanButton);
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.True(Popup.IsScanChecking);
        Assert.False(drag.Enabled);
        Assert.True(AttractCameraBehaviour.IsInPopupScreen);
        // While the pop-up is open the back button is redirected to Cancel; the override has to be
        // null again after closing, or back would still point at a hidden button.
        Assert.Same(Popup.CancelButton, _w.App.OverrideBackButton);

        Assert.True(_w.RunUntil(() => Count(TKKitEvent.Type.connect) > 0));
        // One more frame lets the pop-up act on the connect before its closed state is read.
        _w.Frames(1);
        Assert.Equal(1, Count(TKKitEvent.Type.foundPeripheral));
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.False(Popup.IsScanChecking);
        Assert.True(drag.Enabled);
        Assert.False(AttractCameraBehaviour.IsInPopupScreen);
        Assert.Null(_w.App.OverrideBackButton);
    }

    [Fact]
    public void While_the_pop_up_is_open_it_scans_each_second_only_while_the_link_is_down_and_cancel_stops_it()
    {
        _w.Kit.Portal.SetLinkUp(false);
        _widget.HandleConnection();
        _w.Frames(1);
        // Taken after the opening frame, so a scan started by the opening itself is not counted
        // among the timed ones.
        var first = Count(TKKitEvent.Type.startScanning);
        // Frames of 1/60 s: three checks in a little over three seconds.
        _w.Frames(190);
        Assert.Equal(first + 3, Count(TKKitEvent.Type.startScanning));
        _w.Tap(Popup.CancelButton);
        Assert.False(Popup.GameObject.ActiveSelf);
        // Two seconds, long enough for two more scans if Cancel had left the check running.
        _w.Frames(120);
        Assert.Equal(first + 3, Count(TKKitEvent.Type.startScanning));

        _w.Kit.Portal.SetLinkUp(true);
        _w.Kit.Connect();
        var connected = Count(TKKitEvent.Type.startScanning);
        // Activated directly, because a press of the scan button while connected opens the
        // connected pop-up instead.
        Popup.GameObject.SetActive(true);
        _w.Frames(130);
        Assert.Equal(connected, Count(TKKitEvent.Type.startScanning));
        // The check itself goes on; with the link up it just starts no scan.
        Assert.True(Popup.IsScanChecking);
    }

    [Fact]
    public void While_connected_the_scan_button_toggles_the_connected_pop_up_and_ignores_a_press_during_its_outro()
    {
        _w.Kit.Connect();
        var popup = _widget._connectedPopup!;
        _widget.OnScanButtonPressed();
        Assert.True(popup.ActiveSelf);
        // Half a second passes between the opening press and the closing one.
        _w.Frames(30);
        _widget.OnScanButtonPressed();
        Assert.True(_widget.IsHidingPopup);
        // Pressed during the outro: the pop-up must neither reopen nor restart its hiding, so the
        // wait below still sees it close.
        _widget.OnScanButtonPressed();
        Assert.True(popup.ActiveSelf);
        Assert.True(_w.RunUntil(() => !popup.ActiveSelf, 60));
        Assert.False(_widget.IsHidingPopup);
        // Works only if the end of the outro cleared the hiding flag; otherwise this press would
        // be ignored too.
        _widget.OnScanButtonPressed();
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void A_second_press_while_the_permission_is_asked_starts_no_second_request()
    {
        // Location is off and one refusal is queued, so the first press enters the permission
        // routine. Two presses in the same frame and one five frames later must together yield a
        // single request.
        AndroidJava.Desktop.LocationService.Enabled = false;
        AndroidJava.Desktop.Permissions.QueueAnswers(PermissionAnswer.Denied);
        _widget.OnScanButtonPressed();
        _widget.OnScanButtonPressed();
        Assert.True(_widget.IsGettingPermissions);
        _w.Frames(5);
        _widget.OnScanButtonPressed();
        Assert.Single(AndroidCalls("grantPermission"));
    }

    [Theory]
    // Bluetooth off: the settings page once, then the box, which cannot show; no second visit.
    [InlineData(false, true, 1)]
    // Location services off: the box cannot show, and nothing is asked again.
    [InlineData(true, false, 0)]
    public void A_box_that_cannot_show_ends_the_routine_without_scanning(bool bluetooth, bool location, int settingsVisits)
    {
        if (!bluetooth)
            _w.Kit.Portal.SetAdapter(false);
        AndroidJava.Desktop.LocationService.Enabled = location;
        // Lets the adapter change reach the widget before the box is put up.
        _w.Frames(3);
        // Occupies the message box, so the one the permission routine wants cannot show. The
        // routine must then end by itself instead of waiting for an answer.
        UIMessageBox.Show(MessageBoxType.Ok, "Busy", "Another box is up");
        _w.Frames(3);
        var scans = Count(TKKitEvent.Type.startScanning);
        _widget.OnScanButtonPressed();
        Assert.True(_w.RunUntil(() => !_widget.IsGettingPermissions, 200), "the permission routine did not end");
        // A further second, in which a late settings visit or scan would still be caught.
        _w.Frames(60);
        Assert.Equal(settingsVisits, AndroidCalls("openSettings").Length);
        Assert.Equal(scans, Count(TKKitEvent.Type.startScanning));
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_found_item_connects_to_its_address()
    {
        var item = new GameObject("Found").AddComponent<PortalConnectFoundItem>();
        item.ButtonObj = item.GameObject.AddComponent<Kyvo.Engine.UI.Widgets.Button>();
        _w.Kit.Kit.PortalConnectionManager!.Scan(6500);
        Assert.True(_w.RunUntil(() => Count(TKKitEvent.Type.foundPeripheral) > 0));
        // Taken from the found event rather than written out, so the last check proves that the
        // click used the item's own address.
        item.Address = _w.Kit.Of(TKKitEvent.Type.foundPeripheral).First().portalAddress!;
        // The item gets a frame with its button and address in place before the click is raised.
        _w.Frames(1);
        item.ButtonObj.OnClick.Invoke();
        Assert.True(_w.RunUntil(() => Count(TKKitEvent.Type.connect) > 0));
        Assert.Equal(item.Address, _w.Kit.Kit.PortalConnectionManager.LastAddress);
    }
}
