using Kyvo.Engine;
using System.Collections;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>
/// The main game's one message box. A request while a box is up, or before the screen manager
/// registered the box, fails at once: callers must test <see cref="AsyncRequestResult.DidSucceed"/>
/// and treat a failed answer as no choice, since its <c>Data</c> reads as <see cref="MessageBoxButton.Ok"/>.
/// </summary>
public static class UIMessageBox
{
    private static State S => WorldServices.Current.Get<State>();

    /// <summary>Whether a message box may be shown now: false before initialisation and while a box is up.</summary>
    public static bool CanShowMessageBox { get => S.CanShowMessageBox; private set => S.CanShowMessageBox = value; }

    public static MessageBoxController? Controller => S.MessageBoxController;

    public static bool Init(MessageBoxController messageBoxController)
    {
        if (S.MessageBoxController is not null)
            return false;
        S.MessageBoxController = messageBoxController;
        CanShowMessageBox = true;
        return true;
    }

    public static void DeInit()
    {
        S.MessageBoxController = null;
        CanShowMessageBox = false;
    }

    public static AsyncRequestResult<MessageBoxButton> Show(MessageBoxType messageBoxType, string title, string message)
    {
        var answer = new AsyncRequestResult<MessageBoxButton>();
        if (!CanShowMessageBox || S.MessageBoxController is not { } controller)
        {
            Trace.Write(TraceKinds.MessageBox, ("type", messageBoxType.ToString()), ("title", title), ("action", "refused"));
            answer.SetFailure("");
            return answer;
        }
        CanShowMessageBox = false;
        RoutineRunner.StartRoutine(ShowRoutine(controller, messageBoxType, title, message, answer));
        return answer;
    }

    private static IEnumerator ShowRoutine(MessageBoxController controller, MessageBoxType type, string title, string message, AsyncRequestResult<MessageBoxButton> answer)
    {
        CanShowMessageBox = false;
        // A box still closing is hidden first.
        yield return controller.DeactivateAsync();
        var inner = new AsyncRequestResult<MessageBoxButton>();
        controller.Setup(type, title, message, inner);
        Trace.Write(TraceKinds.MessageBox, ("type", type.ToString()), ("title", title), ("action", "shown"));
        yield return controller.ActivateAsync();
        yield return inner;
        yield return controller.DeactivateAsync();
        if (inner.DidSucceed)
        {
            Trace.Write(TraceKinds.MessageBox, ("type", type.ToString()), ("title", title), ("action", "answered"), ("button", inner.Data.ToString()));
            answer.SetSuccess(inner.Data);
        }
        else
        {
            answer.SetFailure(inner.ErrorMessage ?? "");
        }
        // Only a box this routine showed gives the permission back; a de-initialised facade stays closed.
        CanShowMessageBox = S.MessageBoxController == controller;
    }

    private sealed class State
    {
        public MessageBoxController? MessageBoxController;
        public bool CanShowMessageBox;
    }
}
