namespace Kyvo.Platform.Android;

/// <summary>
/// The studio's Java system alert: a native dialog with up to three buttons. When one of them
/// closes an alert, the text "id;result" (result 0, 1 or 2 for the primary, secondary or tertiary
/// button) goes as an engine message to the object and method given to <see cref="Start"/>.
/// </summary>
public interface ISystemAlert
{
    void Start(string replyObject, string replyMethod);

    /// <summary>Shows an alert; icon 0 is information, 1 a warning. Without button texts the alert offers OK and Cancel.</summary>
    void ShowAlert(int requestId, int icon, string? title, string? message, string? primary, string? secondary, string? tertiary);
}
