using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Tazu;

public sealed partial class TazuPermissionPrompt
{
    /// <summary>
    /// A queued message box with one button; it ends when the button is pressed or the box is
    /// dismissed. A box that could not be queued ends at once as cancelled.
    /// </summary>
    public sealed class WaitMessageBox : WaitForDialog
    {
        private readonly string _kind;
        private bool _accepted;
        private bool _cancelled;

        public WaitMessageBox(TazuMessageBoxManager? messageBoxManager, string kind, string description, string buttonText)
        {
            _kind = kind;
            Trace.Write(TraceKinds.PortalState, ("action", "prompt"), ("prompt", kind), ("message", description));
            if (messageBoxManager is null
                || !messageBoxManager.TryQueueMessage(null, description, null, null, buttonText, OnAccepted, OnCancelled, MessagePriority, MessageId))
                OnCancelled();
        }

        public override bool KeepWaiting => !_accepted && !_cancelled;

        public override bool WasCancel => _cancelled;

        private void OnAccepted() => End(ref _accepted, "ok");

        private void OnCancelled() => End(ref _cancelled, "cancel");

        private void End(ref bool flag, string answer)
        {
            if (!KeepWaiting)
                return;
            flag = true;
            Trace.Write(TraceKinds.PortalState, ("action", "answer"), ("prompt", _kind), ("answer", answer));
        }
    }
}
