/*
 * Drives the game's Android helpers against a simulated device and checks what they report back.
 * xUnit builds a new instance of the class for every test, so each test gets its own AndroidWorld
 * and disposes it at the end. A test calls a helper, plays the user or the system through the
 * world's desktop or host, and steps frames to let answers and routines move on. Calls that leave
 * the game are checked through the world's trace records.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.portal.android;

public class SystemUtilitiesTests : IDisposable
{
    private readonly AndroidWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Alerts_GetIdsInOrder_AndAnAnswerClosesOnlyItsOwn()
    {
        var closed = new List<(int, SystemAlert.Result)>();
        var alerts = SystemAlert.Instance;
        alerts.OnDialogClosed += (id, result) => closed.Add((id, result));
        Assert.Equal(0, alerts.OKWarning("Portal", "Battery low"));
        // Ids count up from 0 and also select the entry in Open. The null third label adds no
        // button, so this dialog has two.
        Assert.Equal(1, alerts.ShowDialog(SystemAlert.Icon.INFO, "Update", "Install now?", "Yes", "Later", null));
        Assert.Equal(new[] { "Yes", "Later" }, _world.Desktop.SystemAlert.Open[1].Buttons.Select(b => b.Text));
        Assert.Equal(new[] { "OK", "Cancel" }, _world.Desktop.SystemAlert.Open[0].Buttons.Select(b => b.Text));

        // Button 0 of dialog 1 is "Yes" and comes back as PRIMARY. Dialog 0 gets no answer, so it
        // keeps running and leaves no "hide" record.
        _world.Desktop.SystemAlert.Answer(1, 0);
        _world.Frames(1);
        Assert.Equal(new[] { (1, SystemAlert.Result.PRIMARY) }, closed);
        Assert.False(alerts.IsRunning(1));
        Assert.True(alerts.IsRunning(0));
        Assert.Equal(new[] { "show", "show", "hide" }, _world.TraceRecords.OfKind("alert").Select(r => (string)r["action"]!));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("0;1;2")]
    [InlineData("zero;1")]
    public void Alerts_DropAnswersThatAreNotTwoNumbers(string text)
    {
        var closed = 0;
        var alerts = SystemAlert.Instance;
        alerts.OnDialogClosed += (_, _) => closed++;
        alerts.OKWarning("t", "m");
        // Posting to the object by name bypasses the simulated desktop, so malformed text reaches
        // the handler: one part, three parts, or an id that is not a number.
        _world.Host.World.PostMessage(SystemAlert.ObjectName, "OnDialogResult", text);
        _world.Frames(1);
        Assert.Equal(0, closed);
        Assert.True(alerts.IsRunning(0));
    }

    [Fact]
    public void WaitFocus_WithAnActionThatKeepsTheFocus_WaitsForTheNextFocusChange()
    {
        var ran = false;
        var routine = _world.Run(SettingsHelper.WaitFocus(() => ran = true));
        // The action has already run before any frame is stepped. As it leaves the focus alone,
        // the routine must see a loss and then a return; neither 30 idle frames nor the loss by
        // itself ends it.
        Assert.True(ran);
        _world.Frames(30);
        Assert.False(routine.IsFinished);
        _world.Host.World.SetFocus(false);
        _world.Frames(1);
        Assert.False(routine.IsFinished);
        _world.Host.World.SetFocus(true);
        _world.Frames(1);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void SettingsPages_TakeTheFocusAwayAndGiveItBack()
    {
        var routine = _world.Run(SettingsHelper.WaitFocus(SettingsPage.OpenBluetooth));
        Assert.True(SettingsPage.initialized);
        Assert.False(Application.IsFocused);
        // Nothing here sets the focus back: the simulated settings page returns it within 120
        // frames, and that return ends the routine.
        Assert.True(_world.Host.RunUntil(() => routine.IsFinished, 120));
        Assert.True(Application.IsFocused);
        var visit = _world.TraceRecords.OfKind("android").Single(r => (string?)r["call"] == "openSettings");
        Assert.Equal("bluetooth", visit["page"]);
    }

    [Fact]
    public void LocationService_AnswersOnlyOnceInitialised_AndFollowsTheSwitch()
    {
        var location = new LocationService();
        Assert.False(location.IsLocationServicesEnabled());
        // DeInit before Init must be harmless. Of two Init calls the first wins, so the name
        // "other" is not taken over.
        location.DeInit();
        location.Init("");
        location.Init("other");
        Assert.Equal("", _world.Desktop.LocationService.CallbackObjectName);
        Assert.True(_world.Desktop.LocationService.HasContext);
        Assert.True(location.IsLocationServicesEnabled());
        // The switch is read at each query, not remembered from Init.
        _world.Desktop.LocationService.Enabled = false;
        Assert.False(location.IsLocationServicesEnabled());
        location.DeInit();
        Assert.False(location.inited);
        Assert.False(_world.Desktop.LocationService.HasContext);
        Assert.Null(_world.Desktop.LocationService.CallbackObjectName);
    }

    [Fact]
    public void StorePage_IsALoggedAction()
    {
        ExternalIntents.OpenPlayStore();
        Assert.True(ExternalIntents.initialized);
        var call = Assert.Single(_world.TraceRecords.OfKind("android"));
        Assert.Equal("openPlayStore", call["call"]);
    }

    [Fact]
    public void Dialog_IsReportedUnimplemented_AndItsCallbackMapsButtons()
    {
        var errors = new List<string>();
        Action<string, string> onError = (_, m) => errors.Add(m);
        // Both events are static, so the finally block must take the handlers off or they would go
        // on running in later tests.
        Debug.ErrorRaised += onError;
        var states = new List<Dialog.MessageState>();
        Action<Dialog.MessageState> onDone = states.Add;
        Dialog.onDialogPopupComplete += onDone;
        try
        {
            var dialog = Dialog.Create("Quit?", "Really?");
            Assert.Equal(("Yes", "No"), (dialog.yes, dialog.no));
            Assert.Contains("NativeUtils.Dialog unimplemented.", errors);
            // The text "1" maps to NO, and handling the answer also destroys the dialog object.
            dialog.SendMessage("OnDialogPopUpCallBack", "1");
            _world.Frames(1);
            Assert.Equal(new[] { Dialog.MessageState.NO }, states);
            Assert.False(dialog.IsAlive());
        }
        finally
        {
            Debug.ErrorRaised -= onError;
            Dialog.onDialogPopupComplete -= onDone;
        }
    }
}
