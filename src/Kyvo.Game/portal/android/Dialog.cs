/*
 * Keeps a dialog's texts on a new engine object and passes a button answer on to static
 * subscribers. Create shows nothing: it logs an error and still returns the component. An answer
 * text raises the event if it names a valid button, and the object is then destroyed.
 */
using System.Globalization;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>A native yes/no dialog; this platform has none, so creating one only reports that.</summary>
public sealed class Dialog : Behaviour
{
    public enum MessageState { YES = 0, NO = 1 }

    public const string ObjectName = "NativeUtils.Dialog";

    private static State S => WorldServices.Current.Get<State>();

    /// <summary>
    /// Handlers are held in the current world's state, not in a dialog, so they stay subscribed
    /// after a dialog is destroyed.
    /// </summary>
    public static event Action<MessageState>? onDialogPopupComplete
    {
        add => S.onDialogPopupComplete += value;
        remove => S.onDialogPopupComplete -= value;
    }

    public string title { get; private set; } = "";

    public string message { get; private set; } = "";

    public string yes { get; private set; } = "";

    public string no { get; private set; } = "";

    public static Dialog Create(string title, string message) => Create(title, message, "Yes", "No");

    public static Dialog Create(string title, string message, string yes, string no)
    {
        var dialog = new GameObject(ObjectName).AddComponent<Dialog>();
        dialog.title = title;
        dialog.message = message;
        dialog.yes = yes;
        dialog.no = no;
        Debug.LogError("NativeUtils.Dialog unimplemented.");
        return dialog;
    }

    private void OnDialogPopUpCallBack(string text)
    {
        // "0" raises YES and "1" raises NO; other text raises nothing, but still ends the dialog.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var button) && button is 0 or 1)
            S.onDialogPopupComplete?.Invoke((MessageState)button);
        Destroy(GameObject);
    }

    private sealed class State
    {
        public Action<MessageState>? onDialogPopupComplete;
    }
}
