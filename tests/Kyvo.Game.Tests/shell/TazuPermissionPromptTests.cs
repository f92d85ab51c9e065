/*
 * Checks the dialogs that TazuPermissionPrompt puts up through the message box manager: the button
 * accepts, Escape cancels, and a full queue cancels at once. The test framework makes a new
 * instance for every test, so rig and prompt are fresh each time. The prompt is released before
 * the rig whose manager it uses.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public sealed class TazuPermissionPromptTests : IDisposable
{
    private readonly MessageBoxRig _rig = new();
    private readonly TazuPermissionPrompt _prompt = new();

    public TazuPermissionPromptTests() => _prompt.Init(_rig.Manager, _rig.Localisation);

    public void Dispose()
    {
        _prompt.DeInit();
        _rig.Dispose();
    }

    [Fact]
    public void TheButtonAccepts_WithTheLocalisedButtonText_AndNoTitle()
    {
        var dialog = _prompt.PromptOKSettings("PERMISSIONS REQUIRED", "We need your location.");
        _rig.UntilShown();
        var shown = _rig.Shell.TraceLog.OfKind("messagebox").Single(r => (string)r["action"]! == "shown");
        // The title passed to the prompt is not handed on to the box; the message alone is shown.
        Assert.Null(shown["title"]);
        Assert.Equal("We need your location.", shown["message"]);
        Assert.Equal(_rig.Localisation.GetLocalisedString("MESSAGE_BOX_OPEN_SETTINGS"), shown["primary"]);
        Assert.True(dialog.KeepWaiting);

        _rig.Box.OnPrimaryButtonPressed();
        _rig.Frames(1);
        Assert.False(dialog.KeepWaiting);
        Assert.False(dialog.WasCancel);
    }

    [Fact]
    public void ClosingTheBoxWithoutTheButton_Cancels()
    {
        var dialog = _prompt.PromptOKCancel("PERMISSIONS REQUIRED", "We need your location.");
        _rig.UntilShown();
        // The tap is handled in the frames that follow, so the test runs up to 60 of them.
        _rig.Shell.World.Input.Tap(KeyCode.Escape);
        Assert.True(_rig.Shell.Host.RunUntil(() => !dialog.KeepWaiting, 60));
        Assert.True(dialog.WasCancel);
    }

    [Fact]
    public void APromptThatCannotBeQueued_EndsAtOnceAsCancelled()
    {
        // No frame runs while the queue fills, so no filler moves to the box and frees a place for
        // the prompt.
        for (var i = 0; i < TazuMessageBoxManager.MaxMessageQueueSize; i++)
            _rig.Manager.TryQueueMessage(null, "filler", null, null, "OK", null, null, 10, 500 + i);
        var dialog = _prompt.PromptOKCancel("", "We need your location.");
        Assert.False(dialog.KeepWaiting);
        Assert.True(dialog.WasCancel);
    }
}
