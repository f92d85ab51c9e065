namespace Quasmir;

/// <summary>
/// Shows the permission layer's explanations as the main game's own message boxes; the screen
/// manager installs it as the permission system's dialog handler once the box exists.
/// </summary>
public sealed partial class PermissionPrompt : IPermissionPrompt
{
    public WaitForDialog PromptOKCancel(string title, string description) => new WaitMessageBox(MessageBoxType.OkCancel, title, description);

    public WaitForDialog PromptOKSettings(string title, string description) => new WaitMessageBox(MessageBoxType.CancelOpenSettings, title, description);
}
