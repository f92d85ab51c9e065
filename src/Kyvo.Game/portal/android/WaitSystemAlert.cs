/*
 * Lets a routine wait on one SystemAlert request. The constructor subscribes to the shared alert
 * object and shows the dialog; OnClosed stores the matching answer, which ends KeepWaiting and
 * settles WasCancel.
 */
namespace Quasmir;

/// <summary>Waits for a warning system alert to close; the secondary button counts as cancel.</summary>
public sealed class WaitSystemAlert : WaitForDialog
{
    private readonly SystemAlert _alert;
    private readonly int _requestId;
    private SystemAlert.Result _result = SystemAlert.Result.NA;

    public WaitSystemAlert(string title, string description, string? primary)
    {
        _alert = SystemAlert.Instance;
        _alert.OnDialogClosed += OnClosed;
        _requestId = _alert.ShowDialog(SystemAlert.Icon.WARNING, title, description, primary, null, null);
    }

    public SystemAlert.Result Result => _result;

    public override bool KeepWaiting => _requestId < 0 || _result == SystemAlert.Result.NA;

    public override bool WasCancel => _result == SystemAlert.Result.SECONDARY;

    private void OnClosed(int requestId, SystemAlert.Result result)
    {
        // The event is raised for every alert, so answers to other requests must not end this
        // wait.
        if (requestId != _requestId)
            return;
        _result = result;
        _alert.OnDialogClosed -= OnClosed;
    }
}
