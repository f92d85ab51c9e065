namespace Quasmir;

public sealed partial class PermissionPrompt
{
    /// <summary>
    /// A message box the permission routine waits on. A box that could not be shown (another one is
    /// up) counts as cancelled: the player chose nothing, so nothing is asked again or opened.
    /// </summary>
    public sealed class WaitMessageBox : WaitForDialog
    {
        private readonly AsyncRequestResult<MessageBoxButton> _button;

        public WaitMessageBox(MessageBoxType type, string title, string description) => _button = UIMessageBox.Show(type, title, description);

        public AsyncRequestResult<MessageBoxButton> Button => _button;

        public override bool KeepWaiting => !_button.IsDone;

        public override bool WasCancel => !_button.DidSucceed || _button.Data == MessageBoxButton.Cancel;
    }
}
