/*
 * Links one message box request to one button press. UIMessageBox calls Setup before it activates
 * the screen, then waits on the request passed in; the view's ButtonClick completes it, and
 * UIMessageBox closes the box.
 */
namespace Quasmir;

/// <summary>Drives the message box view: writes its texts, picks its button group and answers the pending request with the pressed button.</summary>
public sealed class MessageBoxController : UIScreenController<MessageBoxViewBehaviour>
{
    private AsyncRequestResult<MessageBoxButton>? _asyncRequestResult;

    public void Setup(MessageBoxType messageBoxType, string title, string message, AsyncRequestResult<MessageBoxButton> asyncRequestResult)
    {
        if (View is { } view)
        {
            view.SetTexts(title, message);
            view.MessageBoxType = messageBoxType;
        }
        _asyncRequestResult = asyncRequestResult;
    }

    protected override void OnInitView()
    {
        if (View is { } view)
            view.ButtonClick += OnButtonClick;
    }

    protected override void OnActivationEnd()
    {
        if (View is { } view)
            view.Visible = true;
    }

    protected override void OnDeactivationEnd()
    {
        if (View is { } view)
            view.Visible = false;
    }

    private void OnButtonClick(MessageBoxButton button)
    {
        if (_asyncRequestResult is not { } pending)
            return;
        // Cleared before completion, so a second press, or the back key while the box closes,
        // finds nothing pending and cannot answer twice.
        _asyncRequestResult = null;
        pending.SetSuccess(button);
    }
}
