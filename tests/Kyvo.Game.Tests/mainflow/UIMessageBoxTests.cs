/*
 * Checks the message box from the static UIMessageBox entry point down to the box on screen, along
 * with the permission prompts that are shown through it. Starting the world's screen manager
 * registers the box controller, and one box at a time may be up. Show returns a result that stays
 * open until a button or the back key answers it. Tests therefore wait with WaitShown before
 * pressing anything, and then run frames until the result is done.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class UIMessageBoxTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Watches the controller's state and not the result of Show, which finishes only when the box
    /// is answered or refused.
    /// </summary>
    private void WaitShown() => Assert.True(_ui.Shell.Host.RunUntil(() => _ui.Manager.MessageBoxController!.ViewState == UIScreenViewState.Activated, 100));

    [Fact]
    public void The_screen_manager_registers_the_box_and_a_second_registration_is_refused()
    {
        Assert.True(UIMessageBox.CanShowMessageBox);
        // The refused registration must also leave the first controller in place, which the next
        // check confirms.
        Assert.False(UIMessageBox.Init(new MessageBoxController()));
        Assert.Same(_ui.Manager.MessageBoxController, UIMessageBox.Controller);
    }

    [Fact]
    public void Two_boxes_in_one_frame_show_the_first_and_fail_the_second_at_once()
    {
        var first = UIMessageBox.Show(MessageBoxType.Ok, "First", "one");
        // No frame runs between the two calls, so the first box is not on screen yet but already
        // holds the place. The second is not queued: its result is done at once, failed and with
        // an empty message, and the first keeps its own title and open result.
        var second = UIMessageBox.Show(MessageBoxType.Ok, "Second", "two");
        Assert.True(second.IsDone);
        Assert.False(second.DidSucceed);
        Assert.Equal("", second.ErrorMessage);
        WaitShown();
        Assert.Equal("First", _ui.Box.Title);
        Assert.False(first.IsDone);
    }

    /// <summary>
    /// The back key picks the declining button where the type has one, No or Cancel, and Ok where
    /// that is the sole choice. It counts as a real answer: the result succeeds, the trace records
    /// the button and a new box may be shown.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxType.Ok, MessageBoxButton.Ok)]
    [InlineData(MessageBoxType.YesNo, MessageBoxButton.No)]
    [InlineData(MessageBoxType.CancelRetry, MessageBoxButton.Cancel)]
    public void The_back_key_answers_by_type(MessageBoxType type, MessageBoxButton expected)
    {
        var answer = UIMessageBox.Show(type, "Title", "Message");
        WaitShown();
        _ui.PressBack();
        Assert.True(_ui.Shell.Host.RunUntil(() => answer.IsDone, 100));
        Assert.True(answer.DidSucceed);
        Assert.Equal(expected, answer.Data);
        Assert.True(UIMessageBox.CanShowMessageBox);
        Assert.Contains(_ui.Shell.TraceLog.OfKind("messagebox"), r => (string?)r["action"] == "answered" && (string?)r["button"] == expected.ToString());
    }

    [Fact]
    public void A_box_still_up_from_before_is_closed_before_the_next_one_is_written_into_it()
    {
        var controller = _ui.Manager.MessageBoxController!;
        // Works on the controller directly, so UIMessageBox does not count this box as its own and
        // accepts the Show below instead of refusing it.
        controller.Setup(MessageBoxType.YesNo, "Left over", "An old question", new AsyncRequestResult<MessageBoxButton>());
        controller.ActivateAsync();
        WaitShown();

        var answer = UIMessageBox.Show(MessageBoxType.Ok, "Fresh", "A new question");
        var seen = new List<(UIScreenViewState State, string Title)>();
        Assert.True(_ui.Shell.Host.RunUntil(() =>
        {
            // Takes a sample each time the condition is evaluated, so the order of closing and
            // rewriting can be checked afterwards and not just the final state.
            seen.Add((controller.ViewState, _ui.Box.Title));
            return controller.ViewState == UIScreenViewState.Activated && _ui.Box.Title == "Fresh";
        }, 100));

        // Finds the first sample in which the box was closed. Every sample before it must still
        // carry the old title, so the new text was never written into the visible old box.
        // FindIndex gives -1 when there is none, which has to be ruled out before the slice.
        var closed = seen.FindIndex(s => s.State == UIScreenViewState.Deactivated);
        Assert.True(closed >= 0, "the left-over box was never closed");
        Assert.All(seen[..closed], s => Assert.Equal("Left over", s.Title));
        Assert.False(answer.IsDone);
    }

    [Fact]
    public void The_back_key_leaves_an_update_box_up()
    {
        var answer = UIMessageBox.Show(MessageBoxType.Update, "New version", "Update now");
        WaitShown();
        _ui.PressBack();
        // Allows twenty frames for an answer to arrive, as the other answers also take frames to
        // come through. An open result after that shows the key was ignored, and the box still
        // blocks new ones.
        _ui.Shell.Host.RunFrames(20);
        Assert.False(answer.IsDone);
        Assert.False(UIMessageBox.CanShowMessageBox);
    }

    [Fact]
    public void Each_type_shows_only_its_group_and_its_buttons_answer_even_when_they_woke_inactive()
    {
        var answer = UIMessageBox.Show(MessageBoxType.YesNoCancel, "Save?", "Keep the changes");
        WaitShown();
        var box = _ui.Box.GameObject;
        // Inactive objects must be included, since seven of the eight groups are expected to be
        // switched off.
        var groups = box.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Name.StartsWith("Group")).ToList();
        Assert.Equal(8, groups.Count);
        Assert.Equal(["GroupYesNoCancel"], groups.Where(g => g.GameObject.ActiveSelf).Select(g => g.GameObject.Name));
        // This search leaves inactive objects out, so a Yes button in a hidden group does not
        // count and Single finds the one in the visible group.
        var yes = box.GetComponentsInChildren<MessageBoxButtonBehaviour>().Single(b => b.ButtonType == MessageBoxButton.Yes);
        yes.GetComponent<Button>()!.OnPointerClick(null!);
        Assert.True(_ui.Shell.Host.RunUntil(() => answer.IsDone, 100));
        Assert.Equal(MessageBoxButton.Yes, answer.Data);
    }

    /// <summary>
    /// Needs a box already on screen with exactly one visible button of this kind; Single throws
    /// otherwise. The click carries no event data.
    /// </summary>
    private void Press(MessageBoxButton button)
    {
        var found = _ui.Box.GameObject.GetComponentsInChildren<MessageBoxButtonBehaviour>().Single(b => b.ButtonType == button);
        found.GetComponent<Button>()!.OnPointerClick(null!);
    }

    /// <summary>
    /// The first column chooses the prompt: OK and cancel become an OkCancel box, while the
    /// settings prompt becomes CancelOpenSettings. Cancel is what sets WasCancel; Ok and
    /// OpenSettings leave it false.
    /// </summary>
    [Theory]
    [InlineData(false, MessageBoxButton.OpenSettings, MessageBoxType.CancelOpenSettings, false)]
    [InlineData(false, MessageBoxButton.Cancel, MessageBoxType.CancelOpenSettings, true)]
    [InlineData(true, MessageBoxButton.Ok, MessageBoxType.OkCancel, false)]
    [InlineData(true, MessageBoxButton.Cancel, MessageBoxType.OkCancel, true)]
    public void Permission_explanations_are_the_main_games_boxes_once_the_screen_manager_is_up(bool okCancel, MessageBoxButton pressed, MessageBoxType shown, bool cancelled)
    {
        var handler = Permissions.Instance.DialogHandler;
        Assert.IsType<PermissionPrompt>(handler);

        var dialog = okCancel ? handler.PromptOKCancel("Location", "The portal needs it") : handler.PromptOKSettings("Location", "Open the settings");
        WaitShown();
        Assert.Equal(shown, _ui.Box.MessageBoxType);
        Assert.Equal("Location", _ui.Box.Title);
        // The dialog keeps its caller waiting while the box is up and lets go once the answer has
        // come through, after which WasCancel can be read.
        Assert.True(dialog.KeepWaiting);
        Press(pressed);
        Assert.True(_ui.Shell.Host.RunUntil(() => !dialog.KeepWaiting, 100));
        Assert.Equal(cancelled, dialog.WasCancel);
    }

    [Fact]
    public void A_permission_explanation_that_cannot_show_ends_at_once_as_cancelled()
    {
        // Takes the single place, so the prompt's own box is refused. The dialog must then end as
        // cancelled without a frame being run, or a caller waiting on KeepWaiting would wait for
        // an answer that nobody can give.
        UIMessageBox.Show(MessageBoxType.Ok, "Busy", "Another box is up");

        var dialog = Permissions.Instance.DialogHandler.PromptOKSettings("Location", "Open the settings");

        Assert.False(dialog.KeepWaiting);
        Assert.True(dialog.WasCancel);
    }
}
